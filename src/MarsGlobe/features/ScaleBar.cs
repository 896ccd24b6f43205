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
        // The bar, the altitude and the pointer position are measured on the globe: over a terrain
        // area (its own flat or bent ground) they would read nonsense, so the box stays empty there.
        ShowContents(ado == null || !ado.inOrthoView);
        if (!contentsShown) return;
        var rc = ado != null ? ado.ActiveSceneCamera : null;
        var cam = rc != null ? rc.cam : null;
        if (IsNull(cam)) return;
        Refresh(cam, new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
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
