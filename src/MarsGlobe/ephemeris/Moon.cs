using System.Globalization;
using System.Numerics;
using System.Text;
using Platform;
using Platform.UI;
using MarsGlobe.Localisation;

namespace MarsGlobe.Ephemeris;

/// <summary>
/// The lunar ephemeris and its use in the scene. For a chosen instant, shifted by a date slider of
/// ±20 days, it computes <see cref="MoonValues"/>, writes the date and a phase name with the
/// illuminated percentage, turns the telescope view's centre point by the librations and the
/// position angle of the axis, rolls the telescope camera and turns the main light to match the
/// phase. All dates and times are used as universal time, as they stand.
/// The numeric part (German method names) lives in the partial files beside this one.
/// </summary>
public sealed partial class Moon : Component
{
    /// <summary>The application object; reaches the interface controller.</summary>
    public ApplicationData ADO;

    /// <summary>The date offset slider: the displayed instant is <see cref="MoonDate"/> plus (value × 40 − 20) days.</summary>
    public Slider LightSlider;

    /// <summary>Text under the date slider: the displayed instant and the phase name.</summary>
    public Text LightSliderText;

    /// <summary>The latest result of <see cref="Mond"/> (layout in <see cref="MoonValueIndex"/>).</summary>
    public float[] MoonValues = new float[MoonValueIndex.Count];

    /// <summary>Observer's longitude in degrees, positive towards the west.</summary>
    public float geoL = -10.321025f;

    /// <summary>Observer's latitude in degrees, positive towards the north.</summary>
    public float geoB = 50.96116f;

    /// <summary>The displayed instant as text.</summary>
    public string Moon_date = "";

    /// <summary>The base instant to which the date slider's offset is added.</summary>
    public DateTime MoonDate;

    /// <summary>Hours added to the observer's rotation (scene data).</summary>
    public float DayTime;

    /// <summary>Degrees added to the telescope roll (scene data).</summary>
    public float DegreeCorrection;

    /// <summary>Name of the observer's parent object on the unit sphere.</summary>
    public const string ViewerPosName = "TEST_ViewerPos";
    /// <summary>Name of the observer, child of <see cref="ViewerPosName"/> at (1, 0, 0).</summary>
    public const string ViewerName = "VIEWER";
    /// <summary>Name of the Moon direction's parent object.</summary>
    public const string MoonPosName = "TEST_MoonPos";
    /// <summary>Name of the Moon marker, child of <see cref="MoonPosName"/> at (2, 0, 0).</summary>
    public const string MoonName = "MOON";

    private const float DefaultLongitude = -10.321025f;
    private const float DefaultLatitude = 50.96116f;

    private readonly StringBuilder text = new();

    /// <summary>
    /// Called at the end of every refresh that updates the scene, with the displayed instant: the
    /// telescope's Mars mode follows the same date slider, fields and view changes from here.
    /// </summary>
    public Action<DateTime> SceneUpdated;

    protected override void Awake()
    {
        geoL = DefaultLongitude;
        geoB = DefaultLatitude;
    }

    protected override void Start()
    {
        geoL = DefaultLongitude;
        geoB = DefaultLatitude;
        if (ADO == null) ADO = ApplicationData.Find();
        Transform parent = ADO != null ? ADO.transform : transform;
        var viewerPos = new SceneObject(ViewerPosName);
        var viewer = new SceneObject(ViewerName, viewerPos.transform);
        viewer.transform.localPosition = new Vector3(1f, 0f, 0f);
        var moonPos = new SceneObject(MoonPosName);
        var moon = new SceneObject(MoonName, moonPos.transform);
        moon.transform.localPosition = new Vector3(2f, 0f, 0f);
        viewerPos.transform.SetParent(parent, true);
        moonPos.transform.SetParent(parent, true);
        viewerPos.transform.localRotation = Rotation.Euler(0f, geoL, geoB);

        MoonDate = (ADO != null ? ADO.LocalNow : TimeProvider.System.GetLocalNow().DateTime).AddDays(SliderValue * 40.0 - 21.0);
        MoonCalculation();
    }

    /// <summary>The date slider's value; its middle (no offset) when the slider is missing.</summary>
    private float SliderValue => LightSlider != null ? LightSlider.value : 0.5f;

    /// <summary>Sets the base instant.</summary>
    public void SetMoonTime(DateTime T) => MoonDate = T;

    /// <summary>
    /// The standard refresh: the displayed instant is <see cref="MoonDate"/> plus the slider's
    /// offset; the phase is judged against the illuminated fraction one day earlier.
    /// </summary>
    public void MoonCalculation()
    {
        // Before Start there is no base instant yet (the settings restore the telescope's mode
        // first); Start computes the first one itself.
        if (MoonDate == default) return;
        if (!TryAddDays(MoonDate, SliderValue * 40.0 - 21.0, out DateTime T)) return;
        MoonCalculation(false, T);
    }

    /// <summary>d plus the given days, false (with a log line) when that leaves the calendar's range.</summary>
    private static bool TryAddDays(DateTime d, double days, out DateTime r)
    {
        double limitLow = (DateTime.MinValue - d).TotalDays, limitHigh = (DateTime.MaxValue - d).TotalDays;
        if (days < limitLow || days > limitHigh || double.IsNaN(days))
        {
            r = d;
            Log.Warning("Moon: the instant is outside the calendar");
            return false;
        }
        r = d.AddDays(days);
        return true;
    }

    /// <summary>Sets <see cref="MoonDate"/> to <paramref name="T"/> and computes <see cref="MoonValues"/> for T only (no scene or text changes).</summary>
    public void MoonCalculation(DateTime T)
    {
        MoonDate = T;
        MoonCalculation(true, T);
    }

    /// <summary>The illuminated fraction at <paramref name="T"/>; leaves <see cref="MoonValues"/> holding the values for T.</summary>
    public float GetMoonIluminationAt(DateTime T)
    {
        MoonCalculation(true, T);
        return MoonValues[MoonValueIndex.IlluminatedFraction];
    }

    /// <summary>
    /// The core of the refresh. With <paramref name="UseLocalTime"/> only <see cref="MoonValues"/>
    /// is computed, for <paramref name="T"/>. Otherwise the values are computed for the displayed
    /// instant (<see cref="MoonDate"/> plus the slider's offset), T serves as the instant a day
    /// before it for the phase, and the scene follows: the telescope's centre point, the observer
    /// and Moon helpers, the telescope roll, the text and the main light.
    /// </summary>
    public void MoonCalculation(bool UseLocalTime, DateTime T)
    {
        DateTime t = T, e = T;
        float kPrev = 0f;
        if (!UseLocalTime)
        {
            if (!TryAddDays(MoonDate, SliderValue * 40.0 - 20.0, out t) || !TryAddDays(T, -0.0001, out DateTime before)) return;
            e = t;
            kPrev = GetMoonIluminationAt(before);
        }

        MoonValues = Mond(e.Year, e.Month, e.Day, e.Hour, e.Minute, e.Second, geoL, geoB);
        float[] v = MoonValues;
        if (v[MoonValueIndex.RightAscension] < 0f) v[MoonValueIndex.RightAscension] += PI2;
        float lDeg = v[MoonValueIndex.LibrationLongitude] * 180f / PI;
        if (lDeg > 300f) lDeg -= 360f;
        if (lDeg < -300f) lDeg += 360f;
        if (v[MoonValueIndex.TopoRightAscension] < 0f) v[MoonValueIndex.TopoRightAscension] += PI2;

        float k = v[MoonValueIndex.IlluminatedFraction];
        float S = Beleuchtung(v[MoonValueIndex.RightAscension], v[MoonValueIndex.Declination], v[MoonValueIndex.SunLongitude],
            v[MoonValueIndex.Obliquity], geoB, v[MoonValueIndex.SiderealTime]);
        S = LimbForPhase(S, k);
        if (UseLocalTime) return;

        GuiControl gc = ADO != null ? ADO.gc : GetComponent<GuiControl>();
        if (gc == null) { Log.Warning("Moon: no interface controller, the scene is not updated"); return; }

        if (gc.CameraTelescopeCenterPoint != null)
            gc.CameraTelescopeCenterPoint.transform.localRotation = Rotation.Euler(
                v[MoonValueIndex.PositionAngle] * 180f / PI, -(v[MoonValueIndex.LibrationLatitude] * 180f / PI), lDeg);

        Transform moonPos = FindAux(MoonPosName);
        Transform viewerPos = FindAux(ViewerPosName);
        if (moonPos != null)
            moonPos.localRotation = Rotation.Euler(0f, v[MoonValueIndex.RightAscension] * 0.5f / PI * 360f,
                v[MoonValueIndex.Declination] * 0.5f / PI * 360f);
        if (viewerPos != null)
            viewerPos.localRotation = Rotation.Euler(0f, geoL + ((DayTime + T.Hour + T.Minute / 60f) / 24f) * 360f, geoB);
        Transform viewer = viewerPos?.Find(ViewerName);
        Transform moon = moonPos?.Find(MoonName);
        if (viewer != null && moon != null) viewer.LookAt(moon.position, viewerPos.right);

        if (gc.TelescopeCamera != null)
        {
            float a;
            if (gc.ToggleSettingsGeocentric != null && gc.ToggleSettingsGeocentric.isOn)
                a = 90f - (gc.SettingsGeocentricValue != null ? gc.SettingsGeocentricValue.value : 0f);
            else
            {
                float z = viewer != null ? viewer.eulerAngles.Z : 0f;
                a = DegreeCorrection + ((90f - geoB) - z);
                if (geoB < 0f) a -= 180f;
            }
            gc.TelescopeCamera.transform.localRotation = Rotation.Euler(0f, 270f, a);
        }

        Moon_date = t.ToShortDateString() + " " + t.ToShortTimeString();
        text.Clear();
        // Shown in the user's language: the date and time in its culture, the phase names from the string tables.
        var shownCulture = ShownCulture();
        if (shownCulture != null) text.Append(t.ToString("d", shownCulture)).Append(' ').Append(t.ToString("t", shownCulture));
        else text.Append(Moon_date);
        text.Append("\r\n");
        AppendPhaseText(text, k, kPrev, S, PhaseNames());
        if (LightSliderText != null) LightSliderText.text = text.ToString();

        if (gc.MainLight != null)
        {
            // Telescope: the light runs from 180° at new moon through 360° at full moon (waxing)
            // on to 540° (waning). Orbit view: the light is the light-direction slider's, which its
            // own handler sets (−value × 360° with the camera's tilt); coming back from the telescope
            // the orbit view gets back exactly the light it had, so the light never jumps.
            var lt = gc.MainLight.transform;
            bool telescope = gc.TelescopeCamera != null && gc.TelescopeCamera.gameObject.activeInHierarchy;
            if (telescope)
            {
                if (!lightFromPhase) { orbitLight = lt.localRotation; lightFromPhase = true; }
                lt.localRotation = Rotation.Euler(0f, 180f + (kPrev < k ? k * 180f : (1f - k) * 180f + 180f), 0f);
            }
            else if (lightFromPhase)
            {
                lt.localRotation = orbitLight;
                lightFromPhase = false;
            }
        }
        SceneUpdated?.Invoke(t);
    }

    /// <summary>True while the main light shows the phase of the telescope view.</summary>
    private bool lightFromPhase;

    /// <summary>The orbit view's light as it was when the telescope took the light over.</summary>
    private System.Numerics.Quaternion orbitLight = System.Numerics.Quaternion.Identity;

    private Transform FindAux(string name)
    {
        Transform parent = ADO != null ? ADO.transform : transform;
        return parent.Find(name);
    }

    /// <summary>
    /// Position angle of the Moon's bright limb measured from the direction to the zenith, in whole
    /// degrees within [−180, 180]: the bright limb's position angle (chapter 48) less the
    /// parallactic angle (chapter 14).
    /// </summary>
    internal static float Beleuchtung(float alphamond, float deltamond, float lsonne, float EKL, float geoBr, float SZ)
    {
        float[] sun = Sonne_RA_DE(lsonne, EKL);
        float phi = geoBr * PI / 180f;
        float dA = sun[0] - alphamond;
        float cd = MathF.Cos(deltamond), sd = MathF.Sin(deltamond);
        float chi = Quadrant(MathF.Cos(sun[1]) * MathF.Sin(dA),
            cd * MathF.Sin(sun[1]) - MathF.Cos(dA) * (sd * MathF.Cos(sun[1])));
        float H = SZ - alphamond;
        float q = Quadrant(MathF.Sin(H), cd * MathF.Tan(phi) - sd * MathF.Cos(H));
        float x = (chi - q) * 180f / PI;
        if (x > 180f) x -= 360f;
        if (x < -180f) x += 360f;
        return MathF.Round(x, MidpointRounding.ToEven);
    }

    /// <summary>The bright-limb value as the phase text uses it: 0 when k rounds to 1.00, so a full Moon is never also gibbous.</summary>
    internal static float LimbForPhase(float S, float k) => MathF.Round(k * 100f, MidpointRounding.ToEven) / 100f == 1f ? 0f : S;

    /// <summary>
    /// Appends the phase names that hold for the illuminated fraction <paramref name="k"/>, the
    /// fraction <paramref name="kPrev"/> a day earlier and the bright-limb value <paramref name="S"/>,
    /// each followed by the percentage in the current culture ("0.0"). The tests are made in a fixed
    /// order and each appends when it holds; exactly at k = 0.5 no crescent or gibbous name applies.
    /// </summary>
    internal static void AppendPhaseText(StringBuilder sb, float k, float kPrev, float S, string[] names = null)
    {
        names ??= EnglishPhaseNames;
        string pct = (k * 100f).ToString("0.0", CultureInfo.CurrentCulture);
        bool waxing = kPrev < k;
        bool lit = S != 0f;
        if (k >= 0.995f) sb.Append(names[0]).Append(" (").Append(pct).Append(" %)");
        if (k <= 0.01f) sb.Append(names[1]).Append(" (").Append(pct).Append(" %)");
        if (waxing && lit && k > 0.01f && k < 0.5f) sb.Append(names[2]).Append(" (").Append(pct).Append("%)");
        if (waxing && lit && k > 0.5f) sb.Append(names[3]).Append(" (").Append(pct).Append("%)");
        if (!waxing && lit && k > 0.5f) sb.Append(names[4]).Append(" (").Append(pct).Append("%)");
        if (!waxing && lit && k > 0.01f && k < 0.5f) sb.Append(names[5]).Append(" (").Append(pct).Append("%)");
    }

    /// <summary>The phase names in the order full, new, waxing crescent, waxing gibbous, waning gibbous, waning crescent.</summary>
    internal static readonly string[] EnglishPhaseNames = { "Full Moon", "New Moon", "Waxing Crescent", "Waxing Gibbous", "Waning Gibbous", "Waning Crescent" };

    private static readonly string[] PhaseNameIds = { "UI_PHASE_FULL", "UI_PHASE_NEW", "UI_PHASE_WAXING_CRESCENT", "UI_PHASE_WAXING_GIBBOUS", "UI_PHASE_WANING_GIBBOUS", "UI_PHASE_WANING_CRESCENT" };
    private readonly string[] phaseNames = new string[6];
    private int phaseNamesLanguage = int.MinValue;
    private object phaseNamesTable;

    /// <summary>The phase names in the user's language (English where the tables lack one); null without the application object.</summary>
    private string[] PhaseNames()
    {
        var ado = ADO ?? GetComponent<ApplicationData>();
        if (ado == null) return null;
        object table = ado.language >= 0 && ado.language < ado.LokaHT.Length ? ado.LokaHT[ado.language] : null;
        if (phaseNamesLanguage != ado.language || !ReferenceEquals(table, phaseNamesTable))
        {
            phaseNamesLanguage = ado.language;
            phaseNamesTable = table;
            for (int i = 0; i < 6; i++)
            {
                string t = ado.Loka(PhaseNameIds[i]);
                phaseNames[i] = string.IsNullOrEmpty(t) || t.StartsWith("[", StringComparison.Ordinal) ? EnglishPhaseNames[i] : t;
            }
        }
        return phaseNames;
    }

    /// <summary>The culture of the user's language for the shown date; null without the application object.</summary>
    private CultureInfo ShownCulture()
    {
        var ado = ADO ?? GetComponent<ApplicationData>();
        if (ado == null || ado.language < 0 || ado.language >= Languages.Cultures.Length) return null;
        return CultureInfo.GetCultureInfo(Languages.Cultures[ado.language]);
    }
}
