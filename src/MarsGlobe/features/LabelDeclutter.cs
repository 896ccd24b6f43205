using System.Globalization;
using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe.Features;

/// <summary>
/// Keeps the feature labels of the globe readable, as a map maker places names. After the markers
/// have decided, by their own distance rules, which labels show (each throttle window), this
/// component measures every shown label's true rectangle on the screen (its laid-out glyphs at
/// the font size and scale it is drawn with, see <see cref="LabelGeometry"/>) and:
/// <list type="bullet">
/// <item>hides a label that is not wholly in front of the globe's limb (it would be cut by the
/// sphere or stick out beside it) or that touches a shown screen panel or the main menu, since the
/// panels are drawn over the world;</item>
/// <item>with <see cref="HideOverlapping"/> on, places the others greedily in order of prominence
/// (<see cref="FeatureProminence"/>), then diameter, then nearness, hiding a label that would
/// overlap one placed before it. The search pick and the feature nearest the view centre go
/// first; where a panel or the limb would hide the centre feature's label it moves to free space
/// beside its pin. A regional label (Montes, Planitia, Terra, ...) never covers a point feature
/// inside its area whose label shows: it moves off its centre or yields.</item>
/// </list>
/// A hidden label must find a few pixels more room than it needs before it shows again, so labels
/// do not flicker as the camera moves. Hiding switches the label's canvas and pin renderer off and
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

    /// <summary>The globe's radius: labels must lie wholly in front of this sphere's limb.</summary>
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
    private Vector3 eye, forward, camRight, camUp;
    private bool ortho, globeShown;
    private bool lastWindow;
    private int windowsSincePrepared;
    private int centreIndex = -1;

    /// <summary>Pixel offsets tried, in order, for a label moved beside its pin (in units of the label's width and height).</summary>
    private static readonly Vector2[] BesidePin =
    {
        new(0.5f, -0.5f), new(-0.5f, -0.5f), new(0f, -1.6f), new(0f, 1.1f), new(0.5f, 0.6f), new(-0.5f, 0.6f),
        new(0f, 1.7f), new(0.5f, 1.2f), new(-0.5f, 1.2f), new(1f, -0.5f), new(-1f, -0.5f), new(1f, 0.6f), new(-1f, 0.6f),
        new(0f, 2.3f), new(1f, 1.2f), new(-1f, 1.2f), new(0f, -2.2f),
    };

    /// <summary>Pixel offsets tried for a regional label moved off its centre (in units of its width and height).</summary>
    private static readonly Vector2[] OffCentre =
    {
        new(0f, 1.2f), new(0f, -1.2f), new(0f, 2.4f), new(0f, -2.4f), new(0.6f, 0f), new(-0.6f, 0f),
        new(0.6f, 1.2f), new(-0.6f, 1.2f), new(0.6f, -1.2f), new(-0.6f, -1.2f), new(0f, 3.6f), new(0f, -3.6f),
    };

    /// <summary>What is kept per marker between frames.</summary>
    private struct Entry
    {
        public GPSMarker marker;
        public Text text;
        public Image background;
        public TextLayout layout;
        public int layoutVersion, fontSize;
        public string laidOutText;
        public Rect localBox;
        public bool hasLocalBox;
        public float diameterKm;
        public int prominence;
        public bool regional;
        public int[] inner;
        public Vector3 unit, foot;
        public MeshRenderer pin;
        public Transform pinT;
        public Vector3 pinRuleScale, pinWritten;
        public bool pinFaded;
        public bool hiddenByOverlap, hiddenByPanel, box, limb, tooSmall;
        /// <summary>Wholly hidden by the globe (every corner behind it): not drawn even when all labels are forced.</summary>
        public bool behind;
        public bool moved;
        public Vector3 restLocal, movedLocal;
        public ScreenBox screen;
        public Vector2 anchor;
    }

    /// <summary>Number of labels hidden by the last overlap pass (for tests and the status of the switch).</summary>
    public int HiddenByOverlapCount { get; private set; }

    /// <summary>
    /// True once every label is prepared and two whole throttle windows have been arranged since:
    /// with a still camera the shown labels no longer change (scripts and tests wait for it).
    /// </summary>
    public bool Settled => windowsSincePrepared >= 2;

    /// <summary>The marker whose label was treated as the one at the view centre in the last pass, or null.</summary>
    public GPSMarker CentreMarker => centreIndex >= 0 && centreIndex < entries.Length ? entries[centreIndex].marker : null;

    /// <summary>The application object's <see cref="ApplicationData.ForceAllLabelsVisible"/>; false without one.</summary>
    private bool ForceAllLabelsVisible => ADO is { } ado && ado.ForceAllLabelsVisible;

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
        bool inWindow = GPSMarker.InThrottleWindow(Time.realtimeSinceStartup);
        bool window = rebound || inWindow;
        bool hide = HideOverlapping && !ForceAllLabelsVisible;
        if (window || hide != lastHide) Arrange(cam, hide);
        else HideUnderPanels(cam);
        lastHide = hide;
        if (!ado.LabelsPrepared) windowsSincePrepared = 0;
        else if (lastWindow && !inWindow) windowsSincePrepared++;
        lastWindow = inWindow;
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
        centreIndex = -1;
        zoomLooked = false;
        var prominence = FeatureProminence.Default;
        for (int i = 0; i < markers.Length; i++)
        {
            var m = markers[i];
            entries[i].marker = m;
            if (IsNull(m)) continue;
            entries[i].diameterKm = ParseDiameter(m.Text_Content3);
            entries[i].prominence = prominence.Of(m);
            entries[i].regional = m.GPSMarkerType == GPSMarker.MarkerType.CityTiles && FeatureProminence.IsRegional(m.Text_Headline, m.Text_Content2);
            var p = m.transform.position;
            entries[i].foot = p; // the globe's markers stand still; the foot only picks the centre feature
            entries[i].unit = p.LengthSquared() > 1e-12f ? Vector3.Normalize(p) : Vector3.Zero;
            var pinObj = m.goCylinder;
            entries[i].pin = pinObj != null ? pinObj.GetComponent<MeshRenderer>() : null;
            entries[i].pinT = pinObj != null ? pinObj.transform : null;
            entries[i].pinRuleScale = entries[i].pinWritten = pinObj != null ? pinObj.transform.localScale : Vector3.One;
        }
        FindInnerFeatures();
    }

    /// <summary>
    /// For every regional label, the point features that lie inside its area (within half its
    /// diameter of its centre, along the surface): the labels it must leave readable.
    /// </summary>
    private void FindInnerFeatures()
    {
        var inner = new List<int>();
        for (int i = 0; i < entries.Length; i++)
        {
            ref var r = ref entries[i];
            r.inner = null;
            if (!r.regional || r.diameterKm <= 0f || r.unit == Vector3.Zero) continue;
            float cosMax = MathF.Cos(MathF.Min(MathF.PI, r.diameterKm * 0.5f / (GlobeCoordinates.Radius * GPSMarker.KmPerUnit)));
            inner.Clear();
            for (int j = 0; j < entries.Length; j++)
            {
                if (j == i || entries[j].regional || entries[j].unit == Vector3.Zero) continue;
                if (Vector3.Dot(r.unit, entries[j].unit) >= cosMax) inner.Add(j);
            }
            if (inner.Count > 0) r.inner = inner.ToArray();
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
    /// those cut by the limb or under a panel are hidden (the centre feature's label moves beside its
    /// pin instead); with <paramref name="hideOverlapping"/> the others are placed in order of
    /// prominence, diameter and nearness, and those that find no room are hidden.
    /// </summary>
    public void Arrange(Camera cam, bool hideOverlapping)
    {
        viewFrame = -1; // the camera may have moved since the last pass
        TakeCamera(cam);
        var picked = ADO != null && ADO.gc != null ? ADO.gc.PickedMarker : null;
        bool force = ForceAllLabelsVisible;
        float cx = pixelW * 0.5f, cy = pixelH * 0.5f, best = float.MaxValue;
        centreIndex = -1;
        for (int i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            MoveBack(ref e);
            if (!Measure(ref e)) { Restore(ref e); continue; }
            e.hiddenByPanel = UnderPanel(e.screen);
            // Glyphs this small cannot be read (the telescope's smallest names): not drawn at all.
            e.tooSmall = !force && e.screen.yMax - e.screen.yMin < MinLegiblePixels && !ReferenceEquals(e.marker, picked);
            if (e.limb || e.tooSmall || ReferenceEquals(e.marker, picked)) continue;
            float dx = e.anchor.X - cx, dy = e.anchor.Y - cy, d2 = dx * dx + dy * dy;
            if (d2 < best) best = d2;
        }
        // The feature the user looks at: of those whose pins stand about as near the view centre as
        // the nearest one, the most prominent (a patera on a volcano's summit does not take its place).
        float reach = MathF.Sqrt(best) + CentreTolerance;
        reach *= reach;
        int bestProminence = -1;
        best = float.MaxValue;
        for (int i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            if (!e.box || e.limb || e.tooSmall || ReferenceEquals(e.marker, picked)) continue;
            float dx = e.anchor.X - cx, dy = e.anchor.Y - cy, d2 = dx * dx + dy * dy;
            if (d2 > reach) continue;
            if (e.prominence > bestProminence || e.prominence == bestProminence && d2 < best)
            {
                bestProminence = e.prominence;
                best = d2;
                centreIndex = i;
            }
        }
        int n = 0;
        for (int i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            if (!e.box) continue;
            if (e.tooSmall) { e.hiddenByOverlap = false; continue; }
            bool first = ReferenceEquals(e.marker, picked) || i == centreIndex;
            // Cut by the limb or under a panel, only the pick, the centre feature and the well-known
            // names try to move beside their pin; the others are hidden.
            bool movable = first || e.prominence >= FeatureProminence.Highest - 1;
            if ((e.limb && !force || e.hiddenByPanel) && !movable || force && e.behind) { e.hiddenByOverlap = false; continue; }
            var m = e.marker;
            // The search pick goes first, then the feature at the view centre: they stay readable whatever stands around them.
            keys[n] = ReferenceEquals(m, picked) ? double.MinValue : i == centreIndex ? -1e12
                : -e.prominence * 1e8 - Math.Min(e.diameterKm, 99999f) * 1e2 + Math.Min(m.LastDistanceFromCamera, 9999f) * 1e-3;
            order[n++] = i;
        }
        Array.Sort(keys, order, 0, n);
        placer.Begin(pixelW, pixelH);
        int hidden = 0;
        // "By size" draws a map: the names keep some room between them, and at most one name per
        // patch of the visible disc, so that the whole globe shows its most prominent names spread out.
        bool map = ADO != null && ADO.gc != null && ADO.gc.LabelDensity == 1;
        float spacing = map ? MapSpacing : 0f;
        int cap = map ? MapNameLimit() : int.MaxValue, placed = 0;
        for (int k = 0; k < n; k++)
        {
            int i = order[k];
            ref var e = ref entries[i];
            bool first = keys[k] <= -1e12;
            if (e.limb && !force || e.hiddenByPanel)
            {
                // The pick, the centre feature and the well-known names: they move beside their pin.
                bool under = e.hiddenByPanel;
                // A feature of wide extent (a canyon, a plain) is named where its label fits: first
                // further in along its own surface, towards the disc's centre, then beside its pin.
                if ((!first && placed >= cap) || !(e.limb && TryInward(ref e, hideOverlapping, e.inner) || TryMove(ref e, BesidePin, hideOverlapping, e.inner)))
                {
                    e.hiddenByPanel = under;
                    e.hiddenByOverlap = false;
                    continue;
                }
                e.hiddenByPanel = false;
                e.hiddenByOverlap = false;
                placed++;
                continue;
            }
            if (!hideOverlapping) { e.hiddenByOverlap = false; continue; }
            var keep = e.screen.Inflate(Margin * 0.5f + spacing);
            var test = e.hiddenByOverlap && !first ? keep.Inflate(Hysteresis) : keep;
            bool clear = (first || placed < cap) && placer.IsFree(test);
            bool free = clear && (e.inner == null || !CoversInner(e, e.screen));
            // A regional label that only covers its inner features moves off its centre; one that
            // overlaps a more prominent label yields.
            if (!free && clear && e.regional) free = TryMove(ref e, OffCentre, true, e.inner);
            else if (!free && (first || e.prominence >= FeatureProminence.Highest - 1 && placed < cap)) free = TryMove(ref e, BesidePin, true, null);
            else if (free) placer.Keep(keep);
            e.hiddenByOverlap = !free;
            if (!free) { MoveBack(ref e); Measure(ref e); hidden++; }
            else placed++;
        }
        HiddenByOverlapCount = hidden;
        for (int i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            if (e.box) Show(ref e, !e.hiddenByOverlap && !e.hiddenByPanel && !e.tooSmall && !Cut(e, force));
        }
    }

    /// <summary>Labels whose glyphs are less high than this on the screen, in pixels, are not drawn.</summary>
    public float MinLegiblePixels = 7f;

    /// <summary>Pins this many pixels further from the view centre than the nearest one still count as at the centre.</summary>
    public float CentreTolerance = 40f;

    /// <summary>Pixels kept free around each name in the "by size" density.</summary>
    public float MapSpacing = 6f;

    /// <summary>Screen area of the visible disc per name in the "by size" density, in square pixels.</summary>
    public float MapAreaPerName = 9000f;

    /// <summary>
    /// The most names the "by size" density places: one per <see cref="MapAreaPerName"/> of the
    /// globe's disc on the screen (clipped to the window), at least 15.
    /// </summary>
    private int MapNameLimit()
    {
        float d = eye.Length(), r = HorizonRadius;
        float discPx;
        if (ortho) discPx = r * pixelH / MathF.Max(1e-3f, 2f * viewCamera.orthographicSize);
        else
        {
            float focal = pixelH / (2f * MathF.Tan(viewCamera.fieldOfView * 0.5f * MathF.PI / 180f));
            discPx = d > r * 1.0001f ? focal * r / MathF.Sqrt(d * d - r * r) : float.MaxValue;
        }
        float area = MathF.Min(MathF.PI * discPx * discPx, pixelW * pixelH);
        return Math.Max(15, (int)(area / MapAreaPerName));
    }

    /// <summary>
    /// Tries the label at each of <paramref name="offsets"/> (in label widths and heights) until it
    /// lies wholly on the globe, clear of the panels, of the labels placed so far (when
    /// <paramref name="placed"/>) and of the labels of <paramref name="inner"/>; keeps it there.
    /// </summary>
    private bool TryMove(ref Entry e, Vector2[] offsets, bool placed, int[] inner)
    {
        var baseBox = e.screen;
        float w = baseBox.xMax - baseBox.xMin, h = baseBox.yMax - baseBox.yMin;
        for (int k = 0; k < offsets.Length; k++)
            if (TryShift(ref e, baseBox, offsets[k].X * w + MathF.Sign(offsets[k].X) * 4f, offsets[k].Y * h, placed, inner)) return true;
        // Where a panel covers the pin's surroundings: just past each edge of the panels it touches.
        if (inner == null)
            for (int i = 0; i < occluderCount; i++)
            {
                var o = occluders[i];
                if (!o.Overlaps(baseBox)) continue;
                if (TryShift(ref e, baseBox, 0f, o.yMax + 3f - baseBox.yMin, placed, null)) return true;
                if (TryShift(ref e, baseBox, o.xMax + 3f - baseBox.xMin, 0f, placed, null)) return true;
                if (TryShift(ref e, baseBox, o.xMin - 3f - baseBox.xMax, 0f, placed, null)) return true;
                if (TryShift(ref e, baseBox, 0f, o.yMin - 3f - baseBox.yMax, placed, null)) return true;
            }
        MoveBack(ref e);
        Measure(ref e);
        return false;
    }

    /// <summary>Least half-extent, in radians of the globe, of a feature whose label may move along its surface (about 340 km across).</summary>
    public float MinInwardAngle = 0.05f;

    /// <summary>Share of a feature's half-extent its label may move in along the surface.</summary>
    public float InwardShare = 0.8f;

    /// <summary>Steps tried between the feature's centre and the farthest inward place, as shares of that distance.</summary>
    private static readonly float[] InwardSteps = { 0.25f, 0.5f, 0.75f, 1f };

    /// <summary>
    /// For a label cut by the limb whose feature spans a wide area: turns the label about the
    /// globe's centre towards the point under the camera, in steps up to <see cref="InwardShare"/>
    /// of the feature's half-extent (its diameter), so that it keeps its height above the surface
    /// and stays within the feature while it comes wholly in front of the limb; keeps the first
    /// place that is whole, clear of the panels, of the labels placed so far (when
    /// <paramref name="placed"/>) and of the labels of <paramref name="inner"/>.
    /// </summary>
    private bool TryInward(ref Entry e, bool placed, int[] inner)
    {
        float half = e.diameterKm * 0.5f / (GlobeCoordinates.Radius * GPSMarker.KmPerUnit);
        if (half < MinInwardAngle || e.unit == Vector3.Zero) return false;
        Vector3 view = ortho ? -forward : eye;
        if (view.LengthSquared() < 1e-12f) return false;
        view = Vector3.Normalize(view);
        float towardsCentre = MathF.Acos(Math.Clamp(Vector3.Dot(e.unit, view), -1f, 1f));
        var axis = Vector3.Cross(e.unit, view);
        if (axis.LengthSquared() < 1e-12f) return false;
        axis = Vector3.Normalize(axis);
        float reach = MathF.Min(towardsCentre, MathF.Min(MathF.PI * 0.5f, half * InwardShare));
        var panelT = e.marker.GPSCanvas.transform;
        if (panelT.parent == null) return false;
        if (e.moved) panelT.localPosition = e.restLocal;
        Vector3 rest = panelT.position;
        for (int k = 0; k < InwardSteps.Length; k++)
        {
            var turned = Vector3.Transform(rest, Quaternion.CreateFromAxisAngle(axis, reach * InwardSteps[k]));
            MoveTo(ref e, turned);
            if (!Measure(ref e) || e.limb || UnderPanel(e.screen)) continue;
            var keep = e.screen.Inflate(Margin * 0.5f);
            if (placed && !placer.IsFree(keep)) continue;
            if (inner != null && CoversInner(e, keep)) continue;
            placer.Keep(keep);
            return true;
        }
        MoveBack(ref e);
        Measure(ref e);
        return false;
    }

    /// <summary>Moves the label by (dx, dy) pixels and keeps it there when it is whole, clear and free; else false.</summary>
    private bool TryShift(ref Entry e, in ScreenBox baseBox, float dx, float dy, bool placed, int[] inner)
    {
        // The shifted rectangle first (arithmetic only); the label is moved and measured only where that is free.
        var guess = new ScreenBox(baseBox.xMin + dx, baseBox.yMin + dy, baseBox.xMax + dx, baseBox.yMax + dy);
        if (guess.xMin < 0 || guess.yMin < 0 || guess.xMax > pixelW || guess.yMax > pixelH || UnderPanel(guess)) return false;
        if (placed && !placer.IsFree(guess.Inflate(Margin * 0.5f - 1f))) return false;
        if (inner != null && CoversInner(e, guess.Inflate(-1f))) return false;
        if (!MoveBy(ref e, dx, dy)) return false;
        if (!Measure(ref e) || e.limb || UnderPanel(e.screen)) return false;
        var keep = e.screen.Inflate(Margin * 0.5f);
        if (placed && !placer.IsFree(keep)) return false;
        if (inner != null && CoversInner(e, keep)) return false;
        placer.Keep(keep);
        return true;
    }

    /// <summary>True when <paramref name="box"/> covers the shown label of one of the regional label's inner features.</summary>
    private bool CoversInner(in Entry r, in ScreenBox box)
    {
        var inner = r.inner;
        for (int k = 0; k < inner.Length; k++)
        {
            ref var p = ref entries[inner[k]];
            if (!p.box || p.limb || p.hiddenByPanel) continue;
            if (p.screen.Overlaps(box)) return true;
        }
        return false;
    }

    /// <summary>Shifts the label's panel by a number of screen pixels (right and up), in its holder's space.</summary>
    private bool MoveBy(ref Entry e, float dx, float dy)
    {
        var panelT = e.marker.GPSCanvas.transform;
        var holder = panelT.parent;
        if (holder == null) return false;
        if (!e.moved) e.restLocal = panelT.localPosition;
        else panelT.localPosition = e.restLocal;
        Vector3 rest = panelT.position;
        float unitsPerPixel = ortho
            ? 2f * viewCamera.orthographicSize / MathF.Max(1f, pixelH)
            : 2f * MathF.Max(1e-3f, Vector3.Dot(rest - eye, forward)) * MathF.Tan(viewCamera.fieldOfView * 0.5f * MathF.PI / 180f) / MathF.Max(1f, pixelH);
        MoveTo(ref e, rest + (camRight * dx + camUp * dy) * unitsPerPixel);
        return true;
    }

    /// <summary>Puts the label's panel at world point <paramref name="target"/>, remembering where its marker's rules keep it.</summary>
    private static void MoveTo(ref Entry e, Vector3 target)
    {
        var panelT = e.marker.GPSCanvas.transform;
        if (!e.moved) e.restLocal = panelT.localPosition;
        else panelT.localPosition = e.restLocal;
        Vector3 rest = panelT.position;
        e.movedLocal = panelT.parent.InverseTransformPoint(target);
        panelT.localPosition = e.movedLocal;
        e.marker.LabelShift = target - rest;
        e.moved = true;
    }

    /// <summary>Puts a moved label back where its marker's rules keep it (unless the rules have moved it since).</summary>
    private static void MoveBack(ref Entry e)
    {
        if (!e.moved) return;
        e.moved = false;
        var m = e.marker;
        if (IsNull(m) || m.GPSCanvas == null) return;
        m.LabelShift = Vector3.Zero;
        var panelT = m.GPSCanvas.transform;
        if (panelT.localPosition == e.movedLocal) panelT.localPosition = e.restLocal;
    }

    /// <summary>Between throttle windows the labels move with the camera: the limb and panel tests are repeated.</summary>
    private void HideUnderPanels(Camera cam)
    {
        viewFrame = -1;
        TakeCamera(cam);
        bool force = ForceAllLabelsVisible;
        for (int i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            if (!e.box || e.hiddenByOverlap || e.tooSmall) continue;
            if (!Measure(ref e)) { MoveBack(ref e); Restore(ref e); continue; }
            e.hiddenByPanel = UnderPanel(e.screen);
            Show(ref e, !e.hiddenByPanel && !Cut(e, force));
        }
    }

    /// <summary>The camera's matrices and axes, taken once per frame rather than once per label.</summary>
    private void TakeCamera(Camera cam)
    {
        if (viewFrame == Time.frameCount && ReferenceEquals(viewCamera, cam)) return;
        viewFrame = Time.frameCount;
        viewCamera = cam;
        viewProjection = cam.viewProjectionMatrix;
        pixelW = cam.pixelWidth;
        pixelH = cam.pixelHeight;
        var ct = cam.transform;
        eye = ct.position;
        forward = ct.forward;
        camRight = ct.right;
        camUp = ct.up;
        ortho = cam.orthographic;
        var root3D = ADO != null ? ADO.FeaturesSceneRoot3D : null;
        globeShown = root3D == null || root3D.activeInHierarchy;
    }

    /// <summary>
    /// The label's rectangle on the screen from its laid-out glyphs (and its sign's background where
    /// it has one) through the text's world matrix and the camera, and whether all of it lies in
    /// front of the globe's limb (<see cref="Entry.limb"/> when not). False when the marker shows no
    /// label (by its rules), or it lies behind the camera or off the screen.
    /// </summary>
    private bool Measure(ref Entry e)
    {
        e.box = false;
        e.limb = false;
        e.behind = false;
        var m = e.marker;
        if (IsNull(m) || m.GPSMarkerType is not (GPSMarker.MarkerType.CityTiles or GPSMarker.MarkerType.SignTileLoader) || m.GPSCanvas == null) return false;
        var panel = m.GPSCanvas.gameObject;
        if (!panel.activeInHierarchy) return false;
        if (e.text == null)
        {
            e.text = m.GPSCanvas.GetComponentInChildren<Text>(true);
            e.background = m.GPSCanvas.GetComponentInChildren<Image>(true);
        }
        var text = e.text;
        if (text == null) return false;
        // The layout the label drawer uses: at the font size, best-fit size and text it is drawn with.
        // It is laid out again (and its version bumped) whenever any of its inputs changes, so the
        // box is measured again only then.
        if (e.layout == null || e.layout.version != e.layoutVersion || !ReferenceEquals(e.laidOutText, text.text) || e.fontSize != text.fontSize)
        {
            e.layout = text.GetLayout();
            e.layoutVersion = e.layout.version;
            e.laidOutText = text.text;
            e.fontSize = text.fontSize;
            e.hasLocalBox = LabelGeometry.TryLocalBox(e.layout, text.regularFont, out e.localBox);
        }
        if (!e.hasLocalBox) return false;
        var local = e.localBox;
        var b = LabelGeometry.Empty;
        bool inFront = true, hidden = true;
        float radius = globeShown ? HorizonRadius : 0f;
        if (!LabelGeometry.AddCorners(local, text.transform.localToWorldMatrix, viewProjection, pixelW, pixelH, eye, forward, ortho, radius, ref b, ref inFront, ref hidden)) return CutByTheCamera(ref e);
        if (e.background != null && e.background.enabled && e.background.gameObject.activeInHierarchy)
        {
            var rt = e.background.rectTransform;
            if (rt != null && !LabelGeometry.AddCorners(rt.rect, rt.transform.localToWorldMatrix, viewProjection, pixelW, pixelH, eye, forward, ortho, radius, ref b, ref inFront, ref hidden)) return CutByTheCamera(ref e);
        }
        if (b.xMax < 0 || b.yMax < 0 || b.xMin > pixelW || b.yMin > pixelH) return false;
        var foot = Vector4.Transform(new Vector4(e.foot, 1f), viewProjection);
        e.anchor = foot.W > 1e-6f
            ? new Vector2((foot.X / foot.W * 0.5f + 0.5f) * pixelW, (foot.Y / foot.W * 0.5f + 0.5f) * pixelH)
            : new Vector2(float.MaxValue, float.MaxValue);
        // Off the screen's edge a label is cut too.
        e.limb = !inFront || b.xMin < 0 || b.yMin < 0 || b.xMax > pixelW || b.yMax > pixelH;
        e.behind = hidden;
        e.screen = b;
        e.box = true;
        return true;
    }

    /// <summary>
    /// A label reaching behind the camera (an area's sign right after the area closes, the camera
    /// a few kilometres above it) cannot lie whole on the screen: it counts as cut, as one past the
    /// screen's edge does, rather than being left to its marker's rules, which drew it over the
    /// whole window.
    /// </summary>
    private bool CutByTheCamera(ref Entry e)
    {
        e.limb = true;
        e.behind = false;
        e.anchor = new Vector2(float.MaxValue, float.MaxValue);
        e.screen = new ScreenBox(0f, 0f, pixelW, pixelH);
        e.box = true;
        return true;
    }

    /// <summary>
    /// True when the limb keeps the label from being drawn: cut by it, or, with every label forced
    /// (which shows labels cut by the limb), wholly hidden behind the globe, where it could not be
    /// seen through the globe's depth anyway and is not sent to be drawn.
    /// </summary>
    private static bool Cut(in Entry e, bool force) => e.limb && (!force || e.behind);

        private bool UnderPanel(in ScreenBox b)
    {
        for (int i = 0; i < occluderCount; i++)
            if (occluders[i].Overlaps(b)) return true;
        return false;
    }

    /// <summary>The row of the zoom buttons, found by this name once the labels are bound.</summary>
    public const string ZoomButtonsName = "ZoomButtons";

    private SceneObject zoomButtons;
    private bool zoomLooked;

    /// <summary>The shown screen panels of the in-globe view, as rectangles in window pixels.</summary>
    private void CollectOccluders(GuiControl gc)
    {
        occluderCount = 0;
        var panels = gc.LabelOccludingPanels;
        if (!zoomLooked) { zoomLooked = true; zoomButtons = SceneObject.Find(ZoomButtonsName); }
        for (int i = 0; i <= panels.Length + 1; i++)
        {
            // The panels, then the main menu, which covers the window while the globe turns behind
            // it, and the zoom buttons beside the scale box.
            var p = i < panels.Length ? panels[i] : i == panels.Length ? gc.MainMenu : zoomButtons;
            if (i >= panels.Length && Array.IndexOf(panels, p) >= 0) continue;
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
        e.limb = false;
        e.tooSmall = false;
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
            int rank = -e.prominence;
            if (rank < bestRank) { best = e.marker; bestRank = rank; }
        }
        return best;
    }

    /// <summary>True when the label of <paramref name="m"/> is hidden by this component.</summary>
    public bool IsHidden(GPSMarker m)
    {
        for (int i = 0; i < entries.Length; i++)
            if (ReferenceEquals(entries[i].marker, m)) return entries[i].hiddenByOverlap || entries[i].hiddenByPanel || entries[i].tooSmall || Cut(entries[i], ForceAllLabelsVisible);
        return false;
    }

    /// <summary>The rectangles of the shown panels (and the main menu) that labels keep clear of, as of the last frame.</summary>
    public List<ScreenBox> PanelBoxes()
    {
        var list = new List<ScreenBox>(occluderCount);
        for (int i = 0; i < occluderCount; i++) list.Add(occluders[i]);
        return list;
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
    /// became of it: "shown", "overlap" (hidden for a more important label), "panel" (under a panel)
    /// "limb" (not wholly in front of the globe's limb, or past the window's edge) or "small" (too
    /// small on the screen to be read).
    /// </summary>
    public List<(GPSMarker marker, ScreenBox box, string state)> MeasuredBoxes()
    {
        var list = new List<(GPSMarker, ScreenBox, string)>();
        for (int i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            if (!e.box) continue;
            string state = Cut(e, ForceAllLabelsVisible) ? "limb" : e.tooSmall ? "small" : e.hiddenByPanel ? "panel" : e.hiddenByOverlap ? "overlap" : "shown";
            list.Add((e.marker, e.screen, state));
        }
        return list;
    }
}
