using System.Collections;
using Platform;
using MarsGlobe.Features;

namespace MarsGlobe;

public sealed partial class ApplicationData : Component, ILabelPreparationHost
{
    /// <summary>All feature markers in hierarchy order under the feature group, inactive ones included: the search domain.</summary>
    public GPSMarker[] MarkerList = Array.Empty<GPSMarker>();

    /// <summary>
    /// When true, every named surface feature's label is shown whatever its distance and overlap
    /// (the frame-time stress case of the benchmarks); the program never sets it.
    /// </summary>
    public bool ForceAllLabelsVisible;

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

    private LabelPreparation labelPreparation;
    private LabelPreparation LabelPreparationControl => labelPreparation ??= new LabelPreparation(this);

    /// <summary>
    /// At start-up, after the status line: starts the label preparation on the feature group across the next frames.
    /// </summary>
    private void StartLabelPreparation()
    {
        if (gc != null && !IsNull(gc.StaticMarkerSphereGroup)) StartCoroutine(PrepareLabels(gc.StaticMarkerSphereGroup));
    }

    /// <summary>Category codes whose few, large features are prepared first (see <see cref="LabelPreparation.FirstPreparedCodes"/>).</summary>
    public static readonly string[] FirstPreparedCodes = LabelPreparation.FirstPreparedCodes;

    /// <summary>True while the label preparation runs; the nearest-feature panel waits for it.</summary>
    public bool LabelPreparationRunning => LabelPreparationControl.Running;

    /// <summary>True once the label preparation has initialised every marker.</summary>
    public bool LabelsPrepared => LabelPreparationControl.Prepared;

    /// <summary>The order in which the label preparation visits the child groups of the feature group (see <see cref="LabelPreparation.Order"/>).</summary>
    public int[] LabelPreparationOrder(IReadOnlyList<SceneObject> groups) => LabelPreparation.Order(groups, FeatureTypes);

    /// <summary>The status text of the label preparation: "Preparing labels: N of M" in the user's language.</summary>
    public string LabelPreparationText(int done, int total) => LabelPreparationControl.ProgressText(done, total);

    /// <summary>Label preparation across frames, big categories first (see <see cref="LabelPreparation.PrepareLabels"/>).</summary>
    public IEnumerator PrepareLabels(SceneObject go) => LabelPreparationControl.PrepareLabels(go);

    FeatureTypeTable ILabelPreparationHost.FeatureTypes => FeatureTypes;

    void ILabelPreparationHost.SetMarkerList(GPSMarker[] markers) => MarkerList = markers;

    void ILabelPreparationHost.ClearNearestFeature() { if (gc != null) gc.ClosestMarker = null; }

    // Once a level load has begun, its progress and completion texts own the status lines.
    void ILabelPreparationHost.ShowPreparationStatus(string progress) { if (handleScene == null) gc?.SetDebugText(error + progress); }

    string ILabelPreparationHost.ProgressText(string done, string total) => Loka("UI_LABELS_PREPARING", done, total);

    void ILabelPreparationHost.LabelsReady() { ReadLabelSettingsFile(true); gc?.UpdateLabelStates(); }

    /// <summary>The root of the globe view .</summary>
    internal SceneObject FeaturesSceneRoot3D
    {
        get => SceenRoot3D;
    }

    /// <summary>True while the flat view of a terrain area is shown.</summary>
    internal bool FeaturesInOrthoView
    {
        get => inOrthoView;
    }

    /// <summary>Height exaggeration of the open terrain area; false when no terrain area is open.</summary>
    internal bool TryGetTerrainHightScale(out float hightScale)
    {
        bool open = ActiveTileManager != null && !IsNull(ActiveTileManager);
        hightScale = open ? ActiveTileManager.HightScale : 1f;
        return open;
    }
}
