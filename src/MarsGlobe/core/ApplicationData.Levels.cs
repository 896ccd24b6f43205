using Platform;

namespace MarsGlobe;

/// <summary>View roots and level state shared by the globe view, the terrain view and their subsystems.</summary>
public sealed partial class ApplicationData
{
    /// <summary>Root of the globe view (globe, globe cameras, light, feature markers); hidden while a terrain level is shown.</summary>
    public SceneObject SceenRoot3D;

    /// <summary>Root "_Scene" of the loaded terrain level, or null.</summary>
    public SceneObject SceenRoot2D;

    /// <summary>True while a terrain level is viewed.</summary>
    public bool inOrthoView;

    /// <summary>Name of the loaded terrain level, empty when none.</summary>
    public string loadedSceneName = "";

    /// <summary>Handles of the loaded 4K and 8K globe texture levels.</summary>
    public AsyncOperationHandle scene4K, scene8K;

    /// <summary>The terrain level's marker groups "StaticMarkers" and "StaticMarkersSphere".</summary>
    public SceneObject LoadedSceneStaticMarkerGroup, LoadedSceneStaticMarkerSphereGroup;
}
