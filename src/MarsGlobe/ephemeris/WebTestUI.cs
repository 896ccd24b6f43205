using Platform;
using Platform.UI;
using MarsGlobe.Features;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.Ephemeris;

/// <summary>
/// Test screen of the ephemeris and of the globe's display switches. A column of buttons drawn with
/// the debug GUI switches cameras, mirrors, night mode, the telescope's red night-vision profile,
/// surface modes and normal strength; the date slider picks an instant of the current year, for
/// which <see cref="Moon.Mond"/> is evaluated for a fixed observer and about thirty labelled result
/// texts are written. The telescope's centre point and the main light follow the instant with this
/// screen's own rules. Every computation is the ephemeris's own (<see cref="Moon"/>); only the text
/// forms live here. The screen is present only in scenes that carry it.
/// </summary>
public sealed partial class WebTestUI : Component
{
    /// <summary>The interface canvas; rendered in camera space while the red profile is on.</summary>
    public Canvas MainCanvas;

    /// <summary>Object of the orbit camera.</summary>
    public SceneObject CameraRotation;

    /// <summary>Object of the telescope camera.</summary>
    public SceneObject CameraTelescope;

    /// <summary>The object the telescope view turns with the Moon's librations and axis.</summary>
    public SceneObject CameraTelescopeCenterPoint;

    /// <summary>The main directional light.</summary>
    public SceneObject MainLight;

    /// <summary>Every feature marker, collected once.</summary>
    private GPSMarker[] MarkerList = Array.Empty<GPSMarker>();

    /// <summary>Dimming overlay (an image) of the night mode.</summary>
    public SceneObject NightModePanel;

    /// <summary>The date slider (0 to 1): 1 January 0 h of the current year plus value × 367 days.</summary>
    public Slider LightSlider;

    /// <summary>Shows the instant and the German phase words.</summary>
    public Text LightSliderText;

    /// <summary>Material of a red filter (kept for the scene; the red look is the profile's colour grade).</summary>
    public Material RedFilterMat;

    /// <summary>Post-processing volume of the telescope view.</summary>
    public PostProcessVolume PostProcessVolumeTelescope;

    /// <summary>The telescope's normal profile.</summary>
    public PostProcessProfile ProfileLight;

    /// <summary>The telescope's red night-vision profile.</summary>
    public PostProcessProfile ProfileRed;

    /// <summary>The latest result of <see cref="Moon.Mond"/> (layout in <see cref="MoonValueIndex"/>).</summary>
    public float[] MoonValues = new float[MoonValueIndex.Count];

    /// <summary>Result texts written by the computation (see <see cref="cal"/>).</summary>
    public string Moon_date = "", Moon_bort = "", Moon_eph_hh = "", Moon_eph_ekll = "", Moon_eph_eklb = "",
        Moon_eph_ra = "", Moon_eph_de = "", Moon_eph_eklr = "", Moon_eph_eklp = "", Moon_eph_colong = "",
        Moon_eph_lichtgr = "", Moon_eph_libl = "", Moon_eph_libb = "", Moon_eph_pos = "", Moon_eph_subl = "",
        Moon_eph_subb = "", Moon_eph_rat = "", Moon_eph_det = "", Moon_eph_elt = "", Moon_eph_ebt = "",
        Moon_eph_eklrt = "", Moon_eph_eklpt = "", Moon_eph_liblt = "", Moon_eph_libbt = "", Moon_eph_post = "",
        Moon_eph_hm = "", Moon_eph_hmt = "", Moon_eph_hoehe = "", Moon_eph_azimut = "", Moon_eph_hsonne = "",
        Moon_eph_asonne = "", Moon_eph_k = "", Moon_eph_posw = "";

    /// <summary>Text element that lists the result texts, one per line (null: the texts are only kept in the fields).</summary>
    public Text ResultsText;

    /// <summary>Observer's longitude in degrees, positive towards the west.</summary>
    public const float ObserverLongitude = -10.321025f;

    /// <summary>Observer's latitude in degrees.</summary>
    public const float ObserverLatitude = 50.96116f;

    /// <summary>The present local time; replaced by tests that need a fixed "now".</summary>
    internal Func<DateTime> Now = () => ApplicationData.Find()?.LocalNow ?? TimeProvider.System.GetLocalNow().DateTime;

    /// <summary>The instant of the last computation.</summary>
    public DateTime Instant { get; private set; }

    /// <summary>Bright-limb value of the last computation (0 when the Moon is full to a hundredth).</summary>
    public float BrightLimb { get; private set; }

    protected override void Start()
    {
        PrepareGlobeMaterials();
        if (PostProcessVolumeTelescope != null) PostProcessVolumeTelescope.profile = ProfileLight;
        if (LightSlider != null) LightSlider.onValueChanged.AddListener(SetLightDir);
        SetMoonPhase();
        cal();
    }

    protected override void Update()
    {
        if (MarkerList.Length == 0)
        {
            if (!markersCollected)
            {
                MarkerList = SceneObject.FindObjectsOfType<GPSMarker>(includeInactive: true);
                markersCollected = true;
            }
            return;
        }
        Camera telescope = CameraTelescope != null ? CameraTelescope.GetComponent<Camera>() : null;
        RotatingCamera telescopeControl = CameraTelescope != null ? CameraTelescope.GetComponent<RotatingCamera>() : null;
        for (int i = 0; i < MarkerList.Length; i++)
        {
            var m = MarkerList[i];
            if (IsNull(m)) continue;
            m.RotationCamera = telescope;
            if (telescopeControl != null) m.RotationCameraScript = telescopeControl;
            if (!m.InitDone) m.InitMarker();
        }
    }

    private bool markersCollected;

    /// <summary>Handler of the date slider: computes, turns the telescope's centre point and the main light.</summary>
    public void SetLightDir(float s)
    {
        cal();
        float[] v = MoonValues;
        if (CameraTelescopeCenterPoint != null)
            CameraTelescopeCenterPoint.transform.localRotation = Rotation.Euler(
                Moon.grd(v[MoonValueIndex.PositionAngle]), -Moon.grd(v[MoonValueIndex.LibrationLatitude]),
                LibrationDegrees(v[MoonValueIndex.LibrationLongitude]));
        if (MainLight != null)
            MainLight.transform.localRotation = Rotation.Euler(0f, LightAngle(v[MoonValueIndex.IlluminatedFraction], BrightLimb), 0f);
    }

    /// <summary>The main light's angle about the vertical: past full Moon (S &gt; 0) (1 − k) × 180 + 360, before it k × 180 + 180.</summary>
    internal static float LightAngle(float k, float S) => S > 0f ? (1f - k) * 180f + 360f : k * 180f + 180f;

    /// <summary>Puts the date slider at the present moment of the current year.</summary>
    public void SetMoonPhase()
    {
        float value = SliderValueFor(Now());
        if (LightSlider != null) LightSlider.value = value;
        else sliderFallback = value;
    }

    private float sliderFallback;

    /// <summary>The slider value of an instant: (day of year − 1) / 367 plus the time of day in 367ths of a day.</summary>
    internal static float SliderValueFor(DateTime t) =>
        (t.DayOfYear - 1) / 367f + (((float)t.Minute / 60f + t.Hour + (float)t.Second / 60f / 60f) / 24f) / 367f;

    /// <summary>
    /// The instant of a slider value: 1 January 0 h of <paramref name="year"/> plus value × 367 days,
    /// to the nearest second (the slider's single precision would otherwise shift whole seconds).
    /// </summary>
    internal static DateTime InstantFor(int year, float value)
    {
        double seconds = Math.Round((double)value * 367.0 * 86400.0);
        if (!double.IsFinite(seconds)) seconds = 0;
        seconds = Math.Clamp(seconds, -366.0 * 86400.0, 2.0 * 367.0 * 86400.0);
        return new DateTime(year, 1, 1, 0, 0, 0, DateTimeKind.Unspecified).AddSeconds(seconds);
    }

    /// <summary>Libration in longitude in degrees, brought into ±300° as the moon view does.</summary>
    internal static float LibrationDegrees(float radians)
    {
        float l = Moon.grd(radians);
        if (l > 300f) l -= 360f;
        if (l < -300f) l += 360f;
        return l;
    }
}
