using System.Collections;
using Platform;

namespace MarsGlobe;

public sealed partial class ApplicationData : Component
{
    /// <summary>All feature markers in hierarchy order under the feature group, inactive ones included: the search domain.</summary>
    public GPSMarker[] MarkerList = Array.Empty<GPSMarker>();

    /// <summary>The feature type table (codes, search type names, information-panel texts).</summary>
    public FeatureTypeTable FeatureTypes = FeatureTypeTable.Default;

    /// <summary>
    /// Settings-file hook for the label code: reads the settings file, with label settings when the
    /// argument is true. Unset, <see cref="ReadSettingsFile"/> is called directly.
    /// </summary>
    public Action<bool> ReadSettingsFileSeam;

    /// <summary>
    /// Settings-file hook for the label code: writes the settings file after a label, grid or loader
    /// switch changed. Unset, <see cref="WriteSettingsFile"/> is called directly.
    /// </summary>
    public Action WriteSettingsFileSeam;

    /// <summary>Reads the settings file for the label code (through the hook when one is set).</summary>
    internal void ReadLabelSettingsFile(bool labelSettings)
    {
        if (ReadSettingsFileSeam != null) ReadSettingsFileSeam(labelSettings);
        else ReadSettingsFile(labelSettings);
    }

    /// <summary>Writes the settings file for the label code (through the hook when one is set).</summary>
    internal void WriteLabelSettingsFile()
    {
        if (WriteSettingsFileSeam != null) WriteSettingsFileSeam();
        else WriteSettingsFile();
    }

    /// <summary>Markers initialised in a row before the preparation waits.</summary>
    private const int LabelsPerStep = 5;

    /// <summary>
    /// Start-up step 7: starts the label preparation on the feature group across the next frames.
    /// </summary>
    partial void StartLabelPreparation()
    {
        if (gc != null && !IsNull(gc.StaticMarkerSphereGroup)) StartCoroutine(PrepareLabels(gc.StaticMarkerSphereGroup));
    }

    /// <summary>
    /// Label preparation across frames: collects every marker under <paramref name="go"/> into
    /// <see cref="MarkerList"/>, then group by group initialises the markers and shows them five at a
    /// time, and finally reads the label settings and applies all label switches.
    /// </summary>
    public IEnumerator PrepareLabels(SceneObject go)
    {
        if (IsNull(go)) yield break;
        MarkerList = go.GetComponentsInChildren<GPSMarker>(true);
        var groups = new List<SceneObject>();
        for (int i = 0; i < go.transform.childCount; i++) groups.Add(go.transform.GetChild(i).gameObject);
        foreach (var group in groups)
        {
            if (IsNull(group)) continue;
            gc?.SetDebugText("Initializing " + group.name + " labels.");
            var markers = group.GetComponentsInChildren<GPSMarker>(true);
            foreach (var m in markers) m.gameObject.SetActive(false);
            group.SetActive(true);
            for (int i = 0; i < markers.Length; i++)
            {
                var m = markers[i];
                if (IsNull(m)) continue;
                try { m.InitMarker(); }
                catch (Exception e) { Log.Exception(e, "Initializing label " + m.name); }
                m.gameObject.SetActive(true);
                if ((i + 1) % LabelsPerStep == 0) yield return new WaitForSeconds(0.015f);
            }
        }
        gc?.SetDebugText(error);
        ReadLabelSettingsFile(true);
        gc?.UpdateLabelStates();
    }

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
