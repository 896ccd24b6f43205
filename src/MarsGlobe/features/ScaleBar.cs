using System.Globalization;
using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe.Features;

/// <summary>
/// The scale of the view and where the pointer is: a bar of a round length in kilometres for the
/// surface at the middle of the window, the camera's altitude above the surface in kilometres, and
/// the latitude and longitude of the surface point under the pointer. Mars' mean radius of
/// 3389.5 km is the globe's 100 world units. The texts are rewritten a few times a second.
/// </summary>
public sealed class ScaleBar : Component
{
    /// <summary>Kilometres per world unit of the globe.</summary>
    public const float KmPerUnit = GPSMarker.KmPerUnit;

    /// <summary>The bar, whose width is set to the chosen length.</summary>
    public RectTransform Bar;

    /// <summary>The bar's length, the altitude and the pointer position.</summary>
    public Text ScaleText, AltitudeText, PointerText;

    /// <summary>Longest bar in canvas units.</summary>
    public float MaxBarUnits = 150f;

    /// <summary>Seconds between two rewrites of the texts.</summary>
    public float RefreshSeconds = 0.1f;

    /// <summary>The application object.</summary>
    public ApplicationData ADO;

    private float nextRefresh;

    protected override void LateUpdate()
    {
        if (Time.realtimeSinceStartup < nextRefresh) return;
        nextRefresh = Time.realtimeSinceStartup + RefreshSeconds;
        var ado = ADO ??= ApplicationData.Find();
        // Over a terrain area the globe's measures would read nonsense: there the box measures the
        // area's own ground (its scale, when the area gave one), else it stays empty.
        bool flat = ado != null && ado.inOrthoView;
        ShowContents(!flat || Ground != null);
        if (!contentsShown) return;
        var rc = ado != null ? ado.ActiveSceneCamera : null;
        var cam = rc != null ? rc.cam : null;
        if (IsNull(cam)) return;
        var pointer = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (flat) RefreshOverGround(cam, pointer, Ground, rc.RotationPoint.Y);
        else Refresh(cam, pointer);
    }

    /// <summary>The ground of the open terrain area, or null (set when an area opens, cleared when it closes).</summary>
    public AreaGround Ground;

    /// <summary>
    /// Rewrites the box over a terrain area: the bar from the distance to the ground plane at
    /// height <paramref name="groundY"/> (the camera's target lies on the ground), the altitude above
    /// that plane and the position of the ground under the pointer, all through the area's scale.
    /// </summary>
    public void RefreshOverGround(Camera cam, Vector2 pointer, AreaGround ground, float groundY)
    {
        if (ground == null) return;
        float kmPerUnit = ground.MetresPerUnit / 1000f;
        var t = cam.transform;
        if (RayPlane(t.position, t.forward, groundY, out float along))
        {
            float kmPerPixel = 2f * along * MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f) / cam.pixelHeight * kmPerUnit;
            float canvasScale = 1f;
            var canvas = Bar != null ? Bar.gameObject.GetComponentInParent<Canvas>() : null;
            if (canvas != null) canvasScale = canvas.rootCanvas.scaleFactor;
            float km = NiceLength(kmPerPixel * MaxBarUnits * canvasScale);
            if (Bar != null && km > 0f) Bar.sizeDelta = new Vector2(km / (kmPerPixel * canvasScale), Bar.sizeDelta.Y);
            SetText(ScaleText, km >= 1f ? LengthText(km) : MetresText(km * 1000f));
        }
        float altitude = MathF.Max(0f, t.position.Y - groundY) * kmPerUnit;
        SetText(AltitudeText, Loka("UI_SCALE_ALTITUDE", "Altitude: %1 km", altitude.ToString(altitude < 100f ? "0.0" : "#,0", CultureInfo.CurrentCulture)));
        var ray = cam.ScreenPointToRay(new Vector3(pointer, 0f));
        if (RayPlane(ray.origin, ray.direction, groundY, out float hit))
        {
            var (lat, lon) = ground.LatLon(ray.origin + Vector3.Normalize(ray.direction) * hit);
            SetText(PointerText, FeatureInfoText.LatitudeText(lat) + " / " + FeatureInfoText.LongitudeText(lon, out _));
        }
        else SetText(PointerText, "");
    }

    /// <summary>"500 m", "20 m" in the process culture.</summary>
    public static string MetresText(float m) => m.ToString("#,0", CultureInfo.CurrentCulture) + " m";

    private static bool RayPlane(Vector3 o, Vector3 d, float y, out float t)
    {
        d = Vector3.Normalize(d);
        t = 0f;
        if (MathF.Abs(d.Y) < 1e-6f) return false;
        t = (y - o.Y) / d.Y;
        return t > 0f;
    }

    private bool contentsShown = true;

    private void ShowContents(bool shown)
    {
        if (shown == contentsShown) return;
        contentsShown = shown;
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(shown);
        var box = GetComponent<Image>();
        if (box != null) box.enabled = shown;
    }

    /// <summary>Rewrites the bar and the three texts for <paramref name="cam"/> and a pointer position in window pixels.</summary>
    public void Refresh(Camera cam, Vector2 pointer)
    {
        float kmPerPixel = KmPerPixel(cam);
        float canvasScale = 1f;
        var canvas = Bar != null ? Bar.gameObject.GetComponentInParent<Canvas>() : null;
        if (canvas != null) canvasScale = canvas.rootCanvas.scaleFactor;
        if (kmPerPixel > 0f && float.IsFinite(kmPerPixel))
        {
            float maxKm = kmPerPixel * MaxBarUnits * canvasScale;
            float km = NiceLength(maxKm);
            if (Bar != null) Bar.sizeDelta = new Vector2(km / (kmPerPixel * canvasScale), Bar.sizeDelta.Y);
            SetText(ScaleText, LengthText(km));
        }
        float altitude = (cam.transform.position.Length() - GlobeCoordinates.Radius) * KmPerUnit;
        SetText(AltitudeText, cam.orthographic ? "" : Loka("UI_SCALE_ALTITUDE", "Altitude: %1 km", altitude.ToString(altitude < 100f ? "0.0" : "#,0", CultureInfo.CurrentCulture)));
        if (TryPointerLatLon(cam, pointer, out float lat, out float lonEast))
            SetText(PointerText, FeatureInfoText.LatitudeText(lat) + " / " + FeatureInfoText.LongitudeText(lonEast, out _));
        else SetText(PointerText, "");
    }

    /// <summary>Kilometres one pixel covers on the surface at the middle of the view; 0 when the view misses the globe.</summary>
    public static float KmPerPixel(Camera cam)
    {
        if (cam.orthographic) return 2f * cam.orthographicSize / cam.pixelHeight * KmPerUnit;
        // From the camera itself (the view ray starts at the near plane).
        if (!RaySphere(cam.transform.position, cam.transform.forward, GlobeCoordinates.Radius, out float t)) return 0f;
        return 2f * t * MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f) / cam.pixelHeight * KmPerUnit;
    }

    /// <summary>The largest length of 1, 2 or 5 times a power of ten that is at most <paramref name="maxKm"/>.</summary>
    public static float NiceLength(float maxKm)
    {
        if (!(maxKm > 0f)) return 0f;
        float p = MathF.Pow(10f, MathF.Floor(MathF.Log10(maxKm)));
        float m = maxKm / p;
        return (m >= 5f ? 5f : m >= 2f ? 2f : 1f) * p;
    }

    /// <summary>"500 km", "20 km", "0.5 km" in the process culture.</summary>
    public static string LengthText(float km)
        => km.ToString(km >= 1f ? "#,0" : "0.###", CultureInfo.CurrentCulture) + " km";

    /// <summary>Latitude and east longitude of the globe's surface under a window pixel; false when the pointer misses the globe.</summary>
    public static bool TryPointerLatLon(Camera cam, Vector2 pixel, out float lat, out float lonEast)
    {
        lat = lonEast = 0f;
        var ray = cam.ScreenPointToRay(new Vector3(pixel, 0f));
        if (!RaySphere(ray.origin, ray.direction, GlobeCoordinates.Radius, out float t)) return false;
        Vector3 p = ray.origin + ray.direction * t;
        lat = MathF.Asin(Math.Clamp(p.Y / GlobeCoordinates.Radius, -1f, 1f)) * 180f / MathF.PI;
        // Surface point (r cos(lat) cos(psi), r sin(lat), -r cos(lat) sin(psi)) with psi = 180 - lon.
        float psi = MathF.Atan2(-p.Z, p.X) * 180f / MathF.PI;
        lonEast = 180f - psi;
        lonEast = ((lonEast % 360f) + 360f) % 360f;
        return true;
    }

    private static bool RaySphere(Vector3 o, Vector3 d, float r, out float t)
    {
        d = Vector3.Normalize(d);
        float b = Vector3.Dot(o, d), c = o.LengthSquared() - r * r, disc = b * b - c;
        t = 0f;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0f) t = -b + MathF.Sqrt(disc);
        return t > 0f;
    }

    private string Loka(string id, string english, string v)
    {
        var ado = ADO;
        string t = ado != null ? ado.Loka(id, v) : null;
        return string.IsNullOrEmpty(t) || t.StartsWith("[", StringComparison.Ordinal) ? english.Replace("%1", v, StringComparison.Ordinal) : t;
    }

    private static void SetText(Text t, string s)
    {
        if (t != null && t.text != s) t.text = s;
    }
}
