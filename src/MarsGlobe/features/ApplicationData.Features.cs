using Platform;

namespace MarsGlobe;

public sealed partial class ApplicationData : Component
{
    /// <summary>All feature markers in hierarchy order under the feature group, inactive ones included: the search domain.</summary>
    public GPSMarker[] MarkerList = Array.Empty<GPSMarker>();

    /// <summary>The feature type table (codes, search type names, information-panel texts).</summary>
    public FeatureTypeTable FeatureTypes = FeatureTypeTable.Default;

    /// <summary>
    /// Settings-file seam: reads the settings file, with label settings when the argument is true.
    /// The settings code sets it to its ReadSettingsFile; unset, nothing is read.
    /// </summary>
    public Action<bool> ReadSettingsFileSeam;

    /// <summary>
    /// Settings-file seam: writes the settings file after a label, grid or loader switch changed.
    /// The settings code sets it to its WriteSettingsFile; unset, nothing is written.
    /// </summary>
    public Action WriteSettingsFileSeam;

    /// <summary>The root of the globe view (the feature code reads it through <see cref="ReadSceneRoot3DForFeatures"/>).</summary>
    internal SceneObject FeaturesSceneRoot3D
    {
        get { SceneObject r = null; ReadSceneRoot3DForFeatures(ref r); return r; }
    }

    /// <summary>True while the flat view of a terrain area is shown.</summary>
    internal bool FeaturesInOrthoView
    {
        get { bool v = false; ReadOrthoViewForFeatures(ref v); return v; }
    }

    /// <summary>Height exaggeration of the open terrain area; false when no terrain area is open.</summary>
    internal bool TryGetTerrainHightScale(out float hightScale)
    {
        bool open = false;
        float s = 1f;
        ReadTerrainHightScaleForFeatures(ref open, ref s);
        hightScale = s;
        return open;
    }

    /// <summary>Filled by the level code: sets <paramref name="root"/> to the root of the globe view (SceenRoot3D).</summary>
    partial void ReadSceneRoot3DForFeatures(ref SceneObject root);

    /// <summary>Filled by the level code: sets <paramref name="inOrthoView"/> to the flat-view state.</summary>
    partial void ReadOrthoViewForFeatures(ref bool inOrthoView);

    /// <summary>Filled by the terrain code: with an open terrain area, sets <paramref name="open"/> and its HightScale.</summary>
    partial void ReadTerrainHightScaleForFeatures(ref bool open, ref float hightScale);
}
