using System.Globalization;
using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe.Features;

/// <summary>
/// Keeps the feature labels of the globe readable. After the markers have decided, by their own
/// distance rules, which labels show (each throttle window), this component measures where every
/// shown label lies on the screen and, with <see cref="HideOverlapping"/> on, hides a label that
/// would overlap one of greater importance: higher rank first, then larger diameter, then nearer.
/// A hidden label must find a few pixels more room than it needs before it shows again, so labels
/// do not flicker as the camera moves. Independently of that switch, a label that lies under a
/// shown screen panel (menu bar, information panel, search list) is hidden every frame, since the
/// panels are drawn over the world. Hiding switches the label's canvas and pin renderer off and
/// leaves the markers' own state alone.
/// </summary>
public sealed class LabelDeclutter : Component
{
    /// <summary>Hide labels that would overlap a more important one (the "Hide overlapping labels" switch).</summary>
    public bool HideOverlapping = true;

    /// <summary>Free pixels kept between two labels.</summary>
    public float Margin = 2f;

    /// <summary>Further pixels of room a hidden label needs before it shows again.</summary>
    public float Hysteresis = 6f;

    /// <summary>The globe's radius: labels behind its horizon take no room on the screen.</summary>
    public float HorizonRadius = 100f;

    /// <summary>The application object (found on this object or by name).</summary>
    public ApplicationData ADO;

    private readonly LabelPlacer placer = new();
    private readonly Vector3[] corners = new Vector3[4];
    private GPSMarker[] markers = Array.Empty<GPSMarker>();
    private GPSMarker[] boundList, boundExtra;

    /// <summary>Further labels that take part besides the feature markers (the terrain areas' loader markers).</summary>
    public GPSMarker[] ExtraMarkers;
    private Entry[] entries = Array.Empty<Entry>();
    private int[] order = Array.Empty<int>();
    private double[] keys = Array.Empty<double>();
    private ScreenBox[] occluders = new ScreenBox[16];
    private int occluderCount;
    private bool lastHide = true;
    private int viewFrame = -1;
    private Camera viewCamera;
    private Matrix4x4 viewProjection;
    private float pixelW, pixelH;

    /// <summary>What is kept per marker between frames.</summary>
    private struct Entry
    {
        public GPSMarker marker;
        public Text text;
        public string measuredText;
        public float textWidth, textHeight, diameterKm;
        public MeshRenderer pin;
        public Transform pinT;
        public Vector3 pinRuleScale, pinWritten;
        public bool pinFaded;
        public bool hiddenByOverlap, hiddenByPanel, box, behindHorizon;
        public ScreenBox screen;
    }

    /// <summary>Number of labels hidden by the last overlap pass (for tests and the status of the switch).</summary>
    public int HiddenByOverlapCount { get; private set; }

    protected override void LateUpdate()
    {
        var ado = ADO ??= GetComponent<ApplicationData>() ?? ApplicationData.Find();
        if (ado == null || ado.gc == null) return;
        var cam = ado.ActiveSceneCamera != null ? ado.ActiveSceneCamera.cam : null;
        if (IsNull(cam)) return;
        bool rebound = false;
        if (!ReferenceEquals(boundList, ado.MarkerList) || !ReferenceEquals(boundExtra, ExtraMarkers)) { Rebind(ado.MarkerList); rebound = true; }
        CollectOccluders(ado.gc);
        // New labels are measured at once, so that none shows under a panel until the next window.
        bool window = rebound || GPSMarker.InThrottleWindow(Time.realtimeSinceStartup);
        bool hide = HideOverlapping && !ado.ForceAllLabelsVisible;
        if (window || hide != lastHide) Arrange(cam, hide);
        else HideUnderPanels(cam);
        lastHide = hide;
        FitPins(cam);
    }

    /// <summary>Widest a pin may look on the screen, in pixels.</summary>
    public float MaxPinPixels = 2f;

    /// <summary>Within this distance of the camera a pin fades out (narrows to nothing).</summary>
    public float PinFadeDistance = 2f;

    /// <summary>
    /// Every frame: each shown pin keeps the height its marker's rules give it, but is made thin
    /// enough to be at most <see cref="MaxPinPixels"/> wide on the screen, and it narrows away as the
    /// camera comes within <see cref="PinFadeDistance"/> of it, so that close up pins never become
    /// white spikes across the view.
    /// </summary>
    public void FitPins(Camera cam)
    {
        Vector3 camPos = cam.transform.position;
        float pixelsPerUnitAtOne = cam.orthographic ? 0f : cam.pixelHeight / (2f * MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f));
        float orthoPixelsPerUnit = cam.orthographic ? cam.pixelHeight / MathF.Max(1e-4f, 2f * cam.orthographicSize) : 0f;
        for (int i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            var t = e.pinT;
            if (t == null || e.marker == null || !t.gameObject.activeInHierarchy) continue;
            Vector3 now = t.localScale;
            if (now != e.pinWritten) e.pinRuleScale = now; // the marker's rules set a new size
            Vector3 rule = e.pinRuleScale;
            float d = Vector3.Distance(camPos, t.position);
            // World width of the pin (mesh 1 unit across) through the scales above it.
            var parent = t.parent;
            float above = parent != null ? parent.lossyScale.X : 1f;
            float worldWidth = MathF.Abs(rule.X * above);
            float pixels = cam.orthographic ? worldWidth * orthoPixelsPerUnit : worldWidth * pixelsPerUnitAtOne / MathF.Max(1e-3f, d);
            float f = pixels > MaxPinPixels ? MaxPinPixels / pixels : 1f;
            if (d < PinFadeDistance) f *= Math.Clamp(d / PinFadeDistance, 0f, 1f);
            var want = new Vector3(rule.X * f, rule.Y, rule.Z * f);
            if (want != now) t.localScale = want;
            e.pinWritten = want;
            bool faded = d < PinFadeDistance * 0.05f;
            if (faded != e.pinFaded && e.pin != null)
            {
                e.pinFaded = faded;
                if (faded) e.pin.enabled = false;
                else if (e.marker.GPSCanvas == null || e.marker.GPSCanvas.enabled) e.pin.enabled = true;
            }
        }
    }

    /// <summary>Points the per-marker state at a new marker list (allocates only when the list changes).</summary>
    public void Rebind(GPSMarker[] list)
    {
        for (int i = 0; i < entries.Length; i++) Restore(ref entries[i]);
        boundList = list; boundExtra = ExtraMarkers;
        markers = list ?? Array.Empty<GPSMarker>();
        if (ExtraMarkers is { Length: > 0 }) markers = markers.Concat(ExtraMarkers).ToArray();
        entries = new Entry[markers.Length];
        order = new int[markers.Length];
        keys = new double[markers.Length];
        for (int i = 0; i < markers.Length; i++)
        {
            var m = markers[i];
            entries[i].marker = m;
            if (IsNull(m)) continue;
            entries[i].diameterKm = ParseDiameter(m.Text_Content3);
            var pinObj = m.goCylinder;
            entries[i].pin = pinObj != null ? pinObj.GetComponent<MeshRenderer>() : null;
            entries[i].pinT = pinObj != null ? pinObj.transform : null;
            entries[i].pinRuleScale = entries[i].pinWritten = pinObj != null ? pinObj.transform.localScale : Vector3.One;
        }
    }

    /// <summary>The leading number of a diameter text such as "47.5 km"; 0 when there is none.</summary>
    public static float ParseDiameter(string text)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        int end = 0;
        while (end < text.Length && (char.IsAsciiDigit(text[end]) || text[end] == '.')) end++;
        return end > 0 && float.TryParse(text.AsSpan(0, end), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;
    }

    /// <summary>
    /// The full pass of a throttle window: every label the markers show is measured on the screen;
    /// those under a panel are hidden; with <paramref name="hideOverlapping"/> the others are placed
    /// in order of importance and those that find no room are hidden.
    /// </summary>
    public void Arrange(Camera cam, bool hideOverlapping)
    {
        viewFrame = -1; // the camera may have moved since the last pass
        int n = 0;
        Vector3 camPos = cam.transform.position;
        var picked = ADO != null && ADO.gc != null ? ADO.gc.PickedMarker : null;
        for (int i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            if (!Measure(ref e, cam, camPos))
            {
                // A label standing behind the globe's horizon would only stick out beside its limb.
                if (e.behindHorizon && hideOverlapping) { e.hiddenByOverlap = true; Show(ref e, false); }
                else Restore(ref e);
                continue;
            }
            e.hiddenByPanel = UnderPanel(e.screen);
            if (e.hiddenByPanel) continue;
            var m = e.marker;
            int rank = m.m_Priority >= 1 ? m.m_Priority : 5;
            // The search pick goes first: it stays readable whatever stands around it.
            keys[n] = ReferenceEquals(m, picked) ? double.MinValue : rank * 1e8 - Math.Min(e.diameterKm, 99999f) * 1e2 + Math.Min(m.LastDistanceFromCamera, 9999f) * 1e-3;
            order[n++] = i;
        }
        Array.Sort(keys, order, 0, n);
        placer.Begin(cam.pixelWidth, cam.pixelHeight);
        int hidden = 0;
        for (int k = 0; k < n; k++)
        {
            ref var e = ref entries[order[k]];
            if (!hideOverlapping) { e.hiddenByOverlap = false; continue; }
            var keep = e.screen.Inflate(Margin * 0.5f);
            var test = e.hiddenByOverlap ? keep.Inflate(Hysteresis) : keep;
            e.hiddenByOverlap = !placer.TryKeep(test, keep);
            if (e.hiddenByOverlap) hidden++;
        }
        HiddenByOverlapCount = hidden;
        for (int i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            if (e.box) Show(ref e, !e.hiddenByOverlap && !e.hiddenByPanel);
        }
    }

    /// <summary>Between throttle windows the labels move with the camera: only the panel test is repeated.</summary>
    private void HideUnderPanels(Camera cam)
    {
        viewFrame = -1;
        Vector3 camPos = cam.transform.position;
        for (int i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            if (!e.box || e.hiddenByOverlap) continue;
            if (!Measure(ref e, cam, camPos)) { Restore(ref e); continue; }
            e.hiddenByPanel = UnderPanel(e.screen);
            Show(ref e, !e.hiddenByPanel);
        }
    }

    /// <summary>
    /// The label's rectangle on the screen, from the text's own rectangle (glyphs centred at its
    /// bottom edge) through the text's world matrix and the camera. False when the marker shows no
    /// label (by its rules), lies behind the camera or behind the globe's horizon.
    /// </summary>
    private bool Measure(ref Entry e, Camera cam, Vector3 camPos)
    {
        // The camera's matrices, taken once per frame rather than once per label.
        if (viewFrame != Time.frameCount || !ReferenceEquals(viewCamera, cam))
        {
            viewFrame = Time.frameCount;
            viewCamera = cam;
            viewProjection = cam.viewProjectionMatrix;
            pixelW = cam.pixelWidth;
            pixelH = cam.pixelHeight;
        }
        e.box = false;
        var m = e.marker;
        if (IsNull(m) || m.GPSMarkerType is not (GPSMarker.MarkerType.CityTiles or GPSMarker.MarkerType.SignTileLoader) || m.GPSCanvas == null) return false;
        var panel = m.GPSCanvas.gameObject;
        if (!panel.activeInHierarchy) return false;
        if (e.text == null) e.text = m.GPSCanvas.GetComponentInChildren<Text>(true);
        var text = e.text;
        if (text == null) return false;
        if (!ReferenceEquals(e.measuredText, text.text))
        {
            e.measuredText = text.text;
            e.textWidth = text.preferredWidth;
            e.textHeight = text.preferredHeight;
        }
        Vector3 anchor = m.GPSCanvas.transform.position;
        float r2 = HorizonRadius * HorizonRadius;
        e.behindHorizon = anchor.LengthSquared() > r2 * 0.81f && Vector3.Dot(anchor, camPos) < r2;
        if (e.behindHorizon) return false;
        // Text rectangle -> clip space in one matrix (row vectors: local * world * view-projection).
        var toClip = text.transform.localToWorldMatrix * viewProjection;
        float hw = e.textWidth * 0.5f, h = e.textHeight;
        var b = new ScreenBox(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (int k = 0; k < 4; k++)
        {
            var clip = Vector4.Transform(new Vector4((k & 1) == 0 ? -hw : hw, (k & 2) == 0 ? 0f : h, 0f, 1f), toClip);
            if (clip.W <= 1e-6f) return false;
            float x = (clip.X / clip.W * 0.5f + 0.5f) * pixelW, y = (clip.Y / clip.W * 0.5f + 0.5f) * pixelH;
            b.xMin = MathF.Min(b.xMin, x); b.xMax = MathF.Max(b.xMax, x);
            b.yMin = MathF.Min(b.yMin, y); b.yMax = MathF.Max(b.yMax, y);
        }
        if (b.xMax < 0 || b.yMax < 0 || b.xMin > pixelW || b.yMin > pixelH) return false;
        e.screen = b;
        e.box = true;
        return true;
    }

    private bool UnderPanel(in ScreenBox b)
    {
        for (int i = 0; i < occluderCount; i++)
            if (occluders[i].Overlaps(b)) return true;
        return false;
    }

    /// <summary>The shown screen panels of the in-globe view, as rectangles in window pixels.</summary>
    private void CollectOccluders(GuiControl gc)
    {
        occluderCount = 0;
        var panels = gc.LabelOccludingPanels;
        for (int i = 0; i < panels.Length; i++)
        {
            var p = panels[i];
            if (IsNull(p) || !p.activeInHierarchy) continue;
            var rt = p.GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.GetWorldCorners(corners);
            var b = new ScreenBox(
                MathF.Min(corners[0].X, corners[2].X), MathF.Min(corners[0].Y, corners[2].Y),
                MathF.Max(corners[0].X, corners[2].X), MathF.Max(corners[0].Y, corners[2].Y));
            if (b.IsEmpty) continue;
            if (occluderCount == occluders.Length) Array.Resize(ref occluders, occluders.Length * 2);
            occluders[occluderCount++] = b;
        }
    }

    private static void Show(ref Entry e, bool on)
    {
        var canvas = e.marker.GPSCanvas;
        if (canvas.enabled != on) canvas.enabled = on;
        bool pinOn = on && !e.pinFaded;
        if (e.pin != null && e.pin.enabled != pinOn) e.pin.enabled = pinOn;
    }

    /// <summary>Gives a label back to its marker's rules.</summary>
    private static void Restore(ref Entry e)
    {
        e.hiddenByOverlap = false;
        e.hiddenByPanel = false;
        e.box = false;
        var m = e.marker;
        if (IsNull(m) || m.GPSCanvas == null) return;
        if (!m.GPSCanvas.enabled) m.GPSCanvas.enabled = true;
        if (e.pin != null && !e.pin.enabled) e.pin.enabled = true;
    }

    /// <summary>The shown label under a window pixel (the most important one where labels touch), or null.</summary>
    public GPSMarker LabelAt(Vector2 pixel)
    {
        GPSMarker best = null;
        int bestRank = int.MaxValue;
        for (int i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            if (!e.box || e.hiddenByOverlap || e.hiddenByPanel || IsNull(e.marker) || !e.marker.GPSCanvas.enabled) continue;
            var b = e.screen;
            if (pixel.X < b.xMin || pixel.X > b.xMax || pixel.Y < b.yMin || pixel.Y > b.yMax) continue;
            int rank = e.marker.m_Priority >= 1 ? e.marker.m_Priority : 5;
            if (rank < bestRank) { best = e.marker; bestRank = rank; }
        }
        return best;
    }

    /// <summary>True when the label of <paramref name="m"/> is hidden by this component.</summary>
    public bool IsHidden(GPSMarker m)
    {
        for (int i = 0; i < entries.Length; i++)
            if (ReferenceEquals(entries[i].marker, m)) return entries[i].hiddenByOverlap || entries[i].hiddenByPanel;
        return false;
    }

    /// <summary>The screen rectangles of the labels shown after the last pass (for tests).</summary>
    public List<(GPSMarker marker, ScreenBox box)> ShownBoxes()
    {
        var list = new List<(GPSMarker, ScreenBox)>();
        foreach (var (m, b, state) in MeasuredBoxes())
            if (state == "shown") list.Add((m, b));
        return list;
    }

    /// <summary>
    /// Every label the markers' rules show, with its screen rectangle of the last pass and what
    /// became of it: "shown", "overlap" (hidden for a more important label) or "panel" (under a panel).
    /// </summary>
    public List<(GPSMarker marker, ScreenBox box, string state)> MeasuredBoxes()
    {
        var list = new List<(GPSMarker, ScreenBox, string)>();
        for (int i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            if (!e.box) continue;
            list.Add((e.marker, e.screen, e.hiddenByPanel ? "panel" : e.hiddenByOverlap ? "overlap" : "shown"));
        }
        return list;
    }
}
