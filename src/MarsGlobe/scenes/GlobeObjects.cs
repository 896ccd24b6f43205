using Platform;

namespace MarsGlobe.Scenes;

/// <summary>The objects <see cref="GlobeScene.Build"/> created, for the builders that wire them into components.</summary>
public sealed class GlobeObjects
{
    /// <summary>"SceenRoot3D": root of the globe view (globe, light, main camera).</summary>
    public SceneObject Root3D;
    /// <summary>"globe": the sphere of radius 100 with the two 2K materials.</summary>
    public SceneObject Globe;
    public MeshRenderer GlobeRenderer;
    /// <summary>"Directional light": the globe's directional light.</summary>
    public Light MainLight;
    /// <summary>"Main Camera": the perspective globe camera.</summary>
    public Camera MainCamera;
    /// <summary>"MaterialList2K": the object that holds the 2K material library.</summary>
    public SceneObject MaterialList2K;
    /// <summary>The two materials of the 2K library (western and eastern hemisphere).</summary>
    public Material[] Materials2K;
    /// <summary>The 2K globe map.</summary>
    public Texture2D Texture2K;
}
