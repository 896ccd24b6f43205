using System.Numerics;
using Platform;
using Platform.UI;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.Features;

public sealed partial class GPSMarker
{
    private static readonly Vector3 PanelRestPosition = new(0f, 1.5f, 0f);
    private static readonly Vector3 PinRestScale = new(0.01f, 1f, 0.01f);

    /// <summary>
    /// The label update of a throttle window: terrain height, the judged distance to the active
    /// camera, the nearest-marker reference, and by kind the visibility, facing and size of the label.
    /// </summary>
    public void UpdateMarker()
    {
        // Terrain height of markers that stand directly under a top-level object of a terrain scene.
        if (gc != null && ADO != null && ADO.TryGetTerrainHightScale(out float hs))
        {
            var p = transform.parent;
            if (p != null && p.parent == null)
            {
                var lp = transform.localPosition;
                float y = TileHight * hs;
                if (lp.Y != y) transform.localPosition = new Vector3(lp.X, y, lp.Z);
            }
        }

        // The camera in use.
        if (ADO != null) RotationCameraScript = ADO.ActiveSceneCamera;
        if (IsNull(RotationCameraScript)) return;
        var cam = RotationCamera ?? RotationCameraScript.cam;
        if (IsNull(cam)) return;

        // Judged distance.
        var panelT = GPSCanvas != null ? GPSCanvas.transform : transform;
        Vector3 panelPos = panelT.position - LabelShift;
        Vector3 camPos = cam.transform.position;
        float a;
        if (RotationCameraScript.CameraType == CamType.Rotation3DPosOrthoTelescope)
        {
            Vector3 hit = gc != null ? gc.TelescopeHitPointOnGlobe : Vector3.Zero;
            a = Vector3.Distance(panelPos, hit) + 1f + 0.5f * cam.orthographicSize;
        }
        else
        {
            a = Vector3.Distance(panelPos, camPos);
            if (ADO != null && ADO.FeaturesInOrthoView)
            {
                var target = RotationCameraScript.CameraTargetPointTransform;
                Vector3 tp = target != null ? target.position : RotationCameraScript.RotationPoint;
                a = (a + Vector3.Distance(panelPos, tp)) / 2f;
            }
        }
        LastDistanceFromCamera = a;

        // Nearest marker.
        UpdateClosest(a, panelT);

        // By kind.
        float c = MarkerRules.KindDistance(GPSMarkerType, a);
        switch (GPSMarkerType)
        {
            case MarkerType.CityTiles:
            {
                if (gc != null && gc.LabelDensity == 1 && IsGlobeView())
                {
                    UpdateBySize(a, panelT, cam);
                    break;
                }
                bool show = ForceAllLabelsVisible || c <= CachedVisibilityLimit() || IsPinnedBySearch();
                if (labelText != null) SetTextScale(TextScale); // back from the "by size" density
                SetShown(show);
                if (show) FaceCamera(panelT, cam);
                if (ADO != null) ApplySizeBand(c, panelT);
                break;
            }
            default:
                UpdateTerrainKinds(c, panelT, cam);
                break;
        }
    }

    /// <summary>Kilometres per world unit on the globe (Mars' mean radius 3389.5 km is 100 units).</summary>
    public const float KmPerUnit = 33.895f;

    private bool IsGlobeView()
    {
        if (ADO == null) return true;
        var root3D = ADO.FeaturesSceneRoot3D;
        return root3D == null || root3D.activeSelf;
    }

    /// <summary>True while this marker is the search pick that stays labelled (and highlighted).</summary>
    private bool IsPinnedBySearch() => gc != null && ReferenceEquals(gc.PickedMarker, this);

    /// <summary>
    /// On-screen size of the feature's diameter in pixels for the camera at judged distance
    /// <paramref name="a"/> (perspective) or with its orthographic size (telescope).
    /// </summary>
    public float DiameterPixels(float a, Camera cam)
    {
        float world = DiameterKm() / KmPerUnit;
        float h = cam.pixelHeight;
        if (cam.orthographic) return world / MathF.Max(1e-3f, 2f * cam.orthographicSize) * h;
        float span = 2f * MathF.Max(1e-3f, a) * MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f);
        return world / span * h;
    }

    /// <summary>
    /// The "by size" label density: a feature is labelled when its diameter spans at least
    /// <see cref="GuiControl.SizeDensityMinPixels"/> on the screen, so the large regions are named
    /// from far away and the small craters only close up; the label grows with the feature's size
    /// on screen (importance) and with the distance, so it reads the same at every zoom.
    /// </summary>
    private void UpdateBySize(float a, Transform panelT, Camera cam)
    {
        // The prominent names count as larger than they are, so that the whole globe shows the
        // well-known regions and volcanoes and every zoom adds the next names.
        float px = DiameterPixels(a, cam) * SizeBoost(Prominence);
        float min = gc.SizeDensityMinPixels;
        bool show = ForceAllLabelsVisible || px >= min || IsPinnedBySearch();
        SetShown(show);
        if (!show) return;
        FaceCamera(panelT, cam);
        // The distance sets the holder as the distance bands do (so the label stands as high over its
        // pin); the importance enlarges the text itself, which leaves the label's foot in place.
        float importance = Math.Clamp(1f + 0.45f * MathF.Log2(MathF.Max(1f, px / min)), 1f, 2.4f);
        float markerScale = MathF.Max(0.5f, transform.localScale.Y);
        float holder = Math.Clamp(a / 60f, 0.3f, 4f) * 2f / markerScale;
        SetHolderScale(panelT, holder);
        // However small the window, the name is drawn at least MinTextPixels high, so that it can be read.
        labelText ??= GPSCanvas != null ? GPSCanvas.GetComponentInChildren<Text>(true) : null;
        if (labelText != null)
        {
            float lineUnits = labelText.fontSize * 1.17f * MathF.Abs(GPSCanvas.transform.localScale.Y) * holder * markerScale * TextScale;
            float unitPixels = cam.orthographic
                ? cam.pixelHeight / MathF.Max(1e-3f, 2f * cam.orthographicSize)
                : cam.pixelHeight / (2f * MathF.Max(1e-3f, a) * MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f));
            float pixels = lineUnits * unitPixels;
            if (pixels > 1e-3f) importance = MathF.Max(importance, MathF.Min(4f, MinTextPixels / pixels));
        }
        SetTextScale(TextScale * importance);
    }

    /// <summary>Least height of a name's line in the "by size" density, in screen pixels.</summary>
    public const float MinTextPixels = 11f;

    /// <summary>How much larger a feature of a prominence class counts in the "by size" density.</summary>
    public static float SizeBoost(int prominenceClass) => prominenceClass switch
    {
        >= FeatureProminence.Highest => 4f,
        FeatureProminence.Highest - 1 => 2.5f,
        4 => 1.6f,
        3 => 1.2f,
        _ => 1f,
    };

    /// <summary>The label text's own scale (0.25); the "by size" density enlarges it by importance.</summary>
    public const float TextScale = 0.25f;

    private Text labelText;

    private void SetTextScale(float s)
    {
        labelText ??= GPSCanvas != null ? GPSCanvas.GetComponentInChildren<Text>(true) : null;
        if (labelText == null) return;
        var v = new Vector3(s, s, s);
        if (labelText.transform.localScale != v) labelText.transform.localScale = v;
    }

    /// <summary>Room left between a sign's name and the edges of its coloured background, in canvas units.</summary>
    public const float SignTextMargin = 6f;

    /// <summary>
    /// A loader sign's name is sized by best fit: its rectangle becomes the sign's background less a
    /// margin, so that the longest area name ("Cratère Jezero") is drawn inside the coloured sign
    /// instead of fitting the wider label rectangle and running over the sign's edges.
    /// </summary>
    private void FitTextToSign(Text text)
    {
        var panel = GPSCanvas != null ? GPSCanvas.GetComponent<RectTransform>() : null;
        if (panel == null || text.rectTransform == null) return;
        var size = panel.rect.size;
        if (size.X <= 2f * SignTextMargin || size.Y <= SignTextMargin) return;
        text.rectTransform.sizeDelta = new Vector2(size.X - 2f * SignTextMargin, size.Y - SignTextMargin);
    }

    /// <summary>The ellipsis that ends a shortened label.</summary>
    public const string Ellipsis = "\u2026";

    /// <summary>
    /// Makes the label drawable and measurable as it is: characters the label font cannot draw
    /// become its replacement glyph, and a name wider than the label's rectangle is shortened at a
    /// character boundary and ends with an ellipsis, so that the label never overflows its box.
    /// </summary>
    public static void FitLabelText(Text text, string name)
    {
        if (text == null) return;
        string s = text.text ?? "";
        bool bold = s.StartsWith("<b>", StringComparison.Ordinal) && s.EndsWith("</b>", StringComparison.Ordinal);
        string shown = Platform.UI.GlyphCoverage.Printable(name ?? "", bold ? text.boldFont : text.regularFont);
        string Wrap(string t) => bold ? "<b>" + t + "</b>" : t;
        if (!ReferenceEquals(shown, name ?? "")) text.text = Wrap(shown);
        float max = text.rectTransform != null ? text.rectTransform.rect.width : 0f;
        if (max <= 0f || text.preferredWidth <= max) return;
        // The longest prefix that fits with the ellipsis (binary search on the length).
        int lo = 0, hi = shown.Length;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            text.text = Wrap(shown[..mid].TrimEnd() + Ellipsis);
            if (text.preferredWidth <= max) lo = mid; else hi = mid - 1;
        }
        if (lo > 0 && char.IsHighSurrogate(shown[lo - 1])) lo--;
        text.text = Wrap(shown[..lo].TrimEnd() + Ellipsis);
    }

    /// <summary>The loader sign and the terrain data markers: the same rules in the globe and the demonstration scenes.</summary>
    private void UpdateTerrainKinds(float c, Transform panelT, Camera cam)
    {
        switch (GPSMarkerType)
        {
            case MarkerType.SignTileLoader:
                FaceCamera(panelT, cam);
                break;
            case MarkerType.DataMarkerTile:
                SetPanelShown(c <= 5f);
                if (goCylinder != null) goCylinder.SetActive(false);
                transform.localRotation = Quaternion.Identity;
                FaceCamera(panelT, cam);
                if (GPSCanvas2 != null)
                {
                    var t2 = GPSCanvas2.transform;
                    Vector3 camPos = cam.transform.position, p2 = t2.position;
                    t2.LookAt(new Vector3(camPos.X, p2.Y, camPos.Z), Vector3.UnitY);
                }
                break;
            case MarkerType.DataMarkerTileLabel:
                SetPanelShown(c <= 15f);
                if (goCylinder != null) goCylinder.SetActive(false);
                transform.localRotation = Quaternion.Identity;
                FaceCamera(panelT, cam);
                break;
        }
    }

    /// <summary>
    /// The label update of the demonstration scenes: no terrain height, the camera is not re-read,
    /// whole-unit distances, the demonstration visibility limits and one set of size bands.
    /// </summary>
    public void UpdateMarkerDemo()
    {
        if (IsNull(RotationCameraScript)) return;
        var cam = RotationCamera ?? RotationCameraScript.cam;
        if (IsNull(cam)) return;
        var panelT = GPSCanvas != null ? GPSCanvas.transform : transform;
        float a = RotationCameraScript.CameraType == CamType.Rotation3DPosOrthoTelescope
            ? cam.orthographicSize
            : MathF.Truncate(Vector3.Distance(panelT.position, cam.transform.position));
        LastDistanceFromCamera = a;
        if (gc != null) UpdateClosest(a, panelT);
        float c = MarkerRules.KindDistance(GPSMarkerType, a);
        switch (GPSMarkerType)
        {
            case MarkerType.CityTiles:
            {
                bool show = ForceAllLabelsVisible || c <= MarkerRules.VisibilityLimitDemo(Text_Content2, m_Priority);
                SetShown(show);
                if (show) FaceCamera(panelT, cam);
                if (ADO != null && MarkerRules.TryGetDemoBand(c, out float holder)) SetHolderScale(panelT, holder);
                break;
            }
            default:
                UpdateTerrainKinds(c, panelT, cam);
                break;
        }
    }

    /// <summary>
    /// Keeps the reference to the marker nearest the view. A loader marker is never taken, not even
    /// as the first one, and neither is a hidden label; the reference is only replaced by a nearer marker.
    /// </summary>
    private void UpdateClosest(float a, Transform panelT)
    {
        if (gc == null || GPSMarkerType == MarkerType.SignTileLoader) return;
        if (!panelT.gameObject.activeInHierarchy) return;
        var closest = gc.ClosestMarker;
        if (IsNull(closest) || a < closest.LastDistanceFromCamera) gc.ClosestMarker = this;
    }

    private void SetShown(bool show)
    {
        SetPanelShown(show);
        if (goCylinder != null) goCylinder.SetActive(show);
    }

    private void SetPanelShown(bool show)
    {
        if (GPSCanvas != null) GPSCanvas.gameObject.SetActive(show);
    }

    /// <summary>Turns the panel towards the camera's position with the camera's up axis as up.</summary>
    private static void FaceCamera(Transform panelT, Camera cam)
    {
        var ct = cam.transform;
        panelT.LookAt(ct.position, ct.up);
    }

    private void ApplySizeBand(float c, Transform panelT)
    {
        var root3D = ADO.FeaturesSceneRoot3D;
        bool globeView = root3D == null || root3D.activeSelf;
        if (globeView)
        {
            if (MarkerRules.TryGetGlobeBand(c, out float holder)) SetHolderScale(panelT, holder);
            return;
        }
        if (!MarkerRules.TryGetTerrainBand(c, out float h, out bool panelAndPin, out var panelPos, out var pinScale)) return;
        SetHolderScale(panelT, h);
        if (!panelAndPin) return;
        if (panelT.localPosition != panelPos) panelT.localPosition = panelPos;
        if (goCylinder != null && goCylinder.transform.localScale != pinScale) goCylinder.transform.localScale = pinScale;
    }

    private void SetHolderScale(Transform panelT, float s)
    {
        var holder = panelT.parent;
        if (holder == null) return;
        var v = new Vector3(s, s, s);
        if (holder.localScale != v) holder.localScale = v;
    }

    /// <summary>
    /// Composes the label text once by kind; for named surface features also ranks the feature
    /// from its code and name and sets the marker scale, font size, colour, panel and pin.
    /// </summary>
    public void SetMarkerText()
    {
        var text = GetComponentInChildren<Text>(true);
        if (text == null) return;
        string name = Text_Headline ?? "";
        switch (GPSMarkerType)
        {
            case MarkerType.DataMarkerTileLabel:
                text.text = MarkerRules.ComposeText(GPSMarkerType, name, Text_Content1, Text_Content2);
                text.color = TextColor;
                return;
            case MarkerType.Disaster:
                text.resizeTextForBestFit = true;
                break;
            case MarkerType.SignTileLoader:
                text.resizeTextForBestFit = true;
                text.transform.localScale = Vector3.One;
                FitTextToSign(text);
                break;
        }
        text.text = MarkerRules.ComposeText(GPSMarkerType, name, Text_Content1, Text_Content2);

        if (GPSMarkerType == MarkerType.CityTiles)
        {
            if (!string.IsNullOrEmpty(Text_Content2))
            {
                MarkerRules.Rank(Text_Content2, name, out int r, out int w);
                m_Priority = r;
                m_ColorID = w;
            }
            if (MarkerRules.TryGetRankPresentation(m_Priority, out float scale, out int font, out bool bold))
            {
                transform.localScale = new Vector3(scale, scale, scale);
                text.fontSize = font;
                text.text = bold ? "<b>" + name + "</b>" : name;
            }
            FitLabelText(text, name);
            text.transform.localScale = new Vector3(0.25f, 0.25f, 0.25f);
            text.horizontalOverflow = HorizontalWrapMode.Overflow;
            text.verticalOverflow = VerticalWrapMode.Overflow;
            if (MarkerRules.TryGetClassColor(m_ColorID, out var color)) text.color = color;
            TextColor = text.color;
            if (GPSCanvas != null)
            {
                GPSCanvas.transform.localPosition = PanelRestPosition;
                var image = GPSCanvas.GetComponentInChildren<Image>(true);
                if (image != null) image.enabled = false;
            }
            if (goCylinder != null) goCylinder.transform.localScale = PinRestScale;
        }

        if (TileHight != 0f && ADO != null && ADO.TryGetTerrainHightScale(out float hs))
        {
            var lp = transform.localPosition;
            transform.localPosition = new Vector3(lp.X, TileHight * hs, lp.Z);
        }
    }
}
