using System.Collections;
using Platform;
using MarsGlobe.Features;

namespace MarsGlobe;

public sealed partial class ApplicationData : Component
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

    /// <summary>Markers initialised in a row before the preparation waits.</summary>
    private const int LabelsPerStep = 5;

    /// <summary>
    /// At start-up, after the status line: starts the label preparation on the feature group across the next frames.
    /// </summary>
    private void StartLabelPreparation()
    {
        if (gc != null && !IsNull(gc.StaticMarkerSphereGroup)) StartCoroutine(PrepareLabels(gc.StaticMarkerSphereGroup));
    }

    /// <summary>
    /// Category codes whose few, large features are prepared first, so that the regions a user sees
    /// from orbit are labelled within the first seconds; the remaining categories follow from the
    /// smallest to the largest, which leaves the 1180 craters to the end.
    /// </summary>
    public static readonly string[] FirstPreparedCodes = { "MO", "PL", "PM", "TA", "VS", "VA", "CM", "CH", "LB", "PA", "RU", "FO" };

    /// <summary>True while the label preparation runs; the nearest-feature panel waits for it.</summary>
    public bool LabelPreparationRunning { get; private set; }

    /// <summary>True once the label preparation has initialised every marker.</summary>
    public bool LabelsPrepared { get; private set; }

    /// <summary>
    /// The order in which the label preparation visits the child groups of the feature group: first
    /// the groups of <see cref="FirstPreparedCodes"/> in that order, then the others by their number of
    /// markers (fewest first, table order among equals). Returns group indices.
    /// </summary>
    public int[] LabelPreparationOrder(IReadOnlyList<SceneObject> groups)
    {
        var table = FeatureTypes ?? FeatureTypeTable.Default;
        var counts = new int[groups.Count];
        var first = new int[groups.Count];
        for (int i = 0; i < groups.Count; i++)
        {
            counts[i] = IsNull(groups[i]) ? 0 : groups[i].GetComponentsInChildren<GPSMarker>(true).Length;
            first[i] = int.MaxValue;
            if (IsNull(groups[i])) continue;
            int row = -1;
            for (int r = 0; r < table.Count; r++)
                if (table.Rows[r].TypeName == groups[i].name || table.Rows[r].Code == groups[i].name) { row = r; break; }
            if (row < 0) continue;
            int k = Array.IndexOf(FirstPreparedCodes, table.Rows[row].Code);
            if (k >= 0) first[i] = k;
        }
        var order = Enumerable.Range(0, groups.Count).ToArray();
        Array.Sort(order, (a, b) =>
        {
            int c = first[a].CompareTo(first[b]);
            if (c != 0) return c;
            c = counts[a].CompareTo(counts[b]);
            return c != 0 ? c : a.CompareTo(b);
        });
        return order;
    }

    /// <summary>The status text of the label preparation: "Preparing labels: N of M" in the user's language.</summary>
    public string LabelPreparationText(int done, int total)
        => Loka("UI_LABELS_PREPARING", done.ToString(System.Globalization.CultureInfo.CurrentCulture), total.ToString(System.Globalization.CultureInfo.CurrentCulture));

    /// <summary>
    /// Label preparation across frames: collects every marker under <paramref name="go"/> into
    /// <see cref="MarkerList"/>, hides every marker not yet initialised (so that a category switched
    /// on meanwhile shows only prepared labels), then group by group, big categories first, initialises
    /// the markers and shows them five at a time, and finally reads the label settings and applies all
    /// label switches. The status line counts the prepared labels.
    /// </summary>
    public IEnumerator PrepareLabels(SceneObject go)
    {
        if (IsNull(go)) yield break;
        LabelPreparationRunning = true;
        LabelsPrepared = false;
        MarkerList = go.GetComponentsInChildren<GPSMarker>(true);
        foreach (var m in MarkerList)
            if (!IsNull(m) && !m.InitDone) m.gameObject.SetActive(false);
        if (gc != null) gc.ClosestMarker = null;
        var groups = new List<SceneObject>();
        for (int i = 0; i < go.transform.childCount; i++) groups.Add(go.transform.GetChild(i).gameObject);
        int total = MarkerList.Length, done = 0;
        // Once a level load has begun, its progress and completion texts own the status lines.
        void Show(string text) { if (handleScene == null) gc?.SetDebugText(text); }
        Show(error + LabelPreparationText(0, total));
        foreach (int gi in LabelPreparationOrder(groups))
        {
            var group = groups[gi];
            if (IsNull(group)) continue;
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
                done++;
                if ((i + 1) % LabelsPerStep == 0)
                {
                    Show(error + LabelPreparationText(done, total));
                    yield return new WaitForSeconds(0.015f);
                }
            }
            Show(error + LabelPreparationText(done, total));
        }
        Show(error);
        LabelPreparationRunning = false;
        LabelsPrepared = true;
        // The nearest marker is chosen afresh among all labels, not among the first prepared ones.
        if (gc != null) gc.ClosestMarker = null;
        ReadLabelSettingsFile(true);
        gc?.UpdateLabelStates();
    }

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
