using System.Collections;
using Platform;

namespace MarsGlobe.Features;

/// <summary>
/// The label preparation at start-up: the feature markers initialised across frames, the large
/// categories first. Knows whether it runs and whether every marker is prepared.
/// </summary>
public sealed class LabelPreparation
{
    /// <summary>Markers initialised in a row before the preparation waits.</summary>
    private const int LabelsPerStep = 5;

    /// <summary>
    /// Category codes whose few, large features are prepared first, so that the regions a user sees
    /// from orbit are labelled within the first seconds; the remaining categories follow from the
    /// smallest to the largest, which leaves the 1180 craters to the end.
    /// </summary>
    public static readonly string[] FirstPreparedCodes = { "MO", "PL", "PM", "TA", "VS", "VA", "CM", "CH", "LB", "PA", "RU", "FO" };

    private readonly ILabelPreparationHost host;

    /// <summary>A preparation that hands its results to <paramref name="host"/>.</summary>
    public LabelPreparation(ILabelPreparationHost host) { this.host = host; }

    /// <summary>True while the label preparation runs; the nearest-feature panel waits for it.</summary>
    public bool Running { get; private set; }

    /// <summary>True once the label preparation has initialised every marker.</summary>
    public bool Prepared { get; private set; }

    /// <summary>
    /// The order in which the label preparation visits the child groups of the feature group: first
    /// the groups of <see cref="FirstPreparedCodes"/> in that order, then the others by their number of
    /// markers (fewest first, table order among equals). Returns group indices.
    /// </summary>
    public static int[] Order(IReadOnlyList<SceneObject> groups, FeatureTypeTable table)
    {
        table ??= FeatureTypeTable.Default;
        var counts = new int[groups.Count];
        var first = new int[groups.Count];
        for (int i = 0; i < groups.Count; i++)
        {
            counts[i] = EngineObject.IsNull(groups[i]) ? 0 : groups[i].GetComponentsInChildren<GPSMarker>(true).Length;
            first[i] = int.MaxValue;
            if (EngineObject.IsNull(groups[i])) continue;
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
    public string ProgressText(int done, int total)
        => host.ProgressText(done.ToString(System.Globalization.CultureInfo.CurrentCulture), total.ToString(System.Globalization.CultureInfo.CurrentCulture));

    /// <summary>
    /// Label preparation across frames: collects every marker under <paramref name="go"/> into the
    /// marker list, hides every marker not yet initialised (so that a category switched on meanwhile
    /// shows only prepared labels), then group by group, big categories first, initialises the
    /// markers and shows them five at a time, and finally reads the label settings and applies all
    /// label switches. The status line counts the prepared labels.
    /// </summary>
    public IEnumerator PrepareLabels(SceneObject go)
    {
        if (EngineObject.IsNull(go)) yield break;
        Running = true;
        Prepared = false;
        var all = go.GetComponentsInChildren<GPSMarker>(true);
        host.SetMarkerList(all);
        foreach (var m in all)
            if (!EngineObject.IsNull(m) && !m.InitDone) m.gameObject.SetActive(false);
        host.ClearNearestFeature();
        var groups = new List<SceneObject>();
        for (int i = 0; i < go.transform.childCount; i++) groups.Add(go.transform.GetChild(i).gameObject);
        int total = all.Length, done = 0;
        host.ShowPreparationStatus(ProgressText(0, total));
        foreach (int gi in Order(groups, host.FeatureTypes))
        {
            var group = groups[gi];
            if (EngineObject.IsNull(group)) continue;
            var markers = group.GetComponentsInChildren<GPSMarker>(true);
            foreach (var m in markers) m.gameObject.SetActive(false);
            group.SetActive(true);
            for (int i = 0; i < markers.Length; i++)
            {
                var m = markers[i];
                if (EngineObject.IsNull(m)) continue;
                try { m.InitMarker(); }
                catch (Exception e) { Log.Exception(e, "Initializing label " + m.name); }
                m.gameObject.SetActive(true);
                done++;
                if ((i + 1) % LabelsPerStep == 0)
                {
                    host.ShowPreparationStatus(ProgressText(done, total));
                    yield return new WaitForSeconds(0.015f);
                }
            }
            host.ShowPreparationStatus(ProgressText(done, total));
        }
        host.ShowPreparationStatus("");
        Running = false;
        Prepared = true;
        // The nearest marker is chosen afresh among all labels, not among the first prepared ones.
        host.ClearNearestFeature();
        host.LabelsReady();
    }
}
