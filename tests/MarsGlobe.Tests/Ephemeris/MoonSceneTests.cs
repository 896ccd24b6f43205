/*
 * Runs the Moon component inside a small scene that the constructor wires up and steps once, and
 * that Dispose tears down. Tests put texts into the settings fields with Enter, have them read by
 * gc.MoonSettingsApply or recalculate with moon.MoonCalculation, and then look at MoonDate,
 * MoonValues, the slider text and the rotations of the scene objects. Whether the telescope object
 * is active decides which view a calculation serves. The pinned clock and the en-US culture make
 * dates and texts predictable. Tests of a refused or failing calculation first apply a valid
 * instant, so that they can show that its results survive.
 */
using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Platform;
using Platform.UI;
using MarsGlobe.Ephemeris;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.Tests.Ephemeris;

/// <summary>
/// The Moon component in a small scene: the settings panel, the date slider, the telescope's
/// centre point and roll, the auxiliary observer and Moon objects, the text and the main light.
/// </summary>
[Collection("Runtime")]
public sealed class MoonSceneTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture as it was
    /// before the switch to en-US.
    /// </summary>
    private readonly CultureInfo cultureBefore = CultureInfo.CurrentCulture;
    private readonly Runtime rt;
    private readonly GuiControl gc;
    private readonly Moon moon;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the GUID gives each test its own
    /// statistics folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mg-moonscene-" + Guid.NewGuid().ToString("N"));

    /// <summary>The application's clock, pinned: a spring evening in local time.</summary>
    private readonly FakeTimeProvider clock = new(new DateTimeOffset(2025, 4, 13, 19, 45, 0, TimeSpan.Zero));
    private DateTime LocalNow => clock.GetLocalNow().DateTime;

    public MoonSceneTests()
    {
        // Set before any component exists, so that text written during start-up is already
        // formatted as en-US.
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        rt = new Runtime();
        var ado = new SceneObject("ADO");
        // With UTC as local zone the pinned instant reads 19:45 on any machine; otherwise the
        // dates expected after start-up would depend on where the tests run.
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        // All references are assigned inside the deferral, before the first frame, because the
        // Moon's start-up already uses the clock and the date slider.
        using (rt.DeferAwake())
        {
            // The application object only for its clock: its start-up sequence is not under test.
            var data = ado.AddComponent<ApplicationData>();
            data.enabled = false;
            data.Analytics = new UsageStatistics(folder);
            data.Clock = clock;
            data.language = 1; // English dates and phase names
            gc = ado.AddComponent<GuiControl>();
            data.gc = gc;
            moon = ado.AddComponent<Moon>();
            moon.LightSlider = new SceneObject("LightSlider").AddComponent<Slider>();
            // The middle stands for no shift. The slider covers 20 days either way, so the shift
            // is (value − 0.5) × 40 days.
            moon.LightSlider.SetValueWithoutNotify(0.5f);
            moon.LightSliderText = new SceneObject("LightSliderText").AddComponent<Text>();
            gc.MoonSettingsYear = Field("MoonSettingsYear");
            gc.MoonSettingsMonth = Field("MoonSettingsMonth");
            gc.MoonSettingsDay = Field("MoonSettingsDay");
            gc.MoonSettingsHour = Field("MoonSettingsHour");
            gc.MoonSettingsMinute = Field("MoonSettingsMinute");
            gc.MoonSettingsLatitude = Field("MoonSettingsLatitude");
            gc.CameraTelescopeCenterPoint = new SceneObject("CameraTelescopeCenterPoint");
            var telescope = new SceneObject("TelescopeCamera", gc.CameraTelescopeCenterPoint.transform);
            telescope.AddComponent<Camera>();
            gc.TelescopeCamera = telescope.AddComponent<RotatingCamera>();
            // An inactive telescope means the orbit view. Tests switch to the telescope view by
            // activating this object before they calculate.
            telescope.SetActive(false);
            gc.ToggleSettingsGeocentric = new SceneObject("ToggleSettingsGeocentric").AddComponent<Toggle>();
            gc.SettingsGeocentricValue = new SceneObject("SettingsGeocentricValue").AddComponent<Slider>();
            // This slider is set in degrees; a test puts it at 90, so its range has to reach
            // beyond the 0 to 1 of the other sliders.
            gc.SettingsGeocentricValue.maxValue = 360f;
            gc.MainLight = new SceneObject("Directional light");
            gc.MainLight.AddComponent<Light>();
            gc.SunPosRotationView = new SceneObject("SunPosRotationView").AddComponent<Slider>();
            gc.SunPosRotationView.SetValueWithoutNotify(0.5f);
        }
        // One frame runs the start-up, so each test begins with the helper objects made and a
        // first calculation done.
        rt.Step(1 / 30f);
    }

    public void Dispose()
    {
        rt.Dispose();
        CultureInfo.CurrentCulture = cultureBefore;
        // DirectoryNotFoundException is an IOException, so a folder that was never created does
        // not fail the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Formats with the current culture, as the component's text does, so the two agree even in the
    /// kind of space before "PM".
    /// </summary>
    private static string Shown(DateTime t) => t.ToShortDateString() + " " + t.ToShortTimeString();

    private static InputField Field(string name) => new SceneObject(name).AddComponent<InputField>();

    /// <summary>
    /// Takes texts, not numbers, so that tests can also enter unreadable or out-of-range values. It
    /// only fills the fields; MoonSettingsApply reads them.
    /// </summary>
    private void Enter(string y, string mo, string d, string h, string mi, string lat)
    {
        gc.MoonSettingsYear.text = y;
        gc.MoonSettingsMonth.text = mo;
        gc.MoonSettingsDay.text = d;
        gc.MoonSettingsHour.text = h;
        gc.MoonSettingsMinute.text = mi;
        gc.MoonSettingsLatitude.text = lat;
    }

    /// <summary>
    /// Compares the angle between the rotations because Euler angles are not unique: a yaw of −90
    /// and one of 270 are the same rotation and must pass as equal.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual)
    {
        Assert.True(Rotation.Angle(expected, actual) < 0.01f, $"{Rotation.ToEuler(expected)} vs {Rotation.ToEuler(actual)}");
    }

    /// <summary>
    /// Nothing is called here, since the constructor's frame has done the work. VIEWER and MOON sit
    /// 1 and 2 units along x from their pivots, so turning a pivot swings its child into the wanted
    /// direction.
    /// </summary>
    [Fact]
    public void Start_MakesTheObserverAndMoonHelpersUnderTheControllerObject()
    {
        var viewerPos = gc.transform.Find("TEST_ViewerPos");
        var moonPos = gc.transform.Find("TEST_MoonPos");
        Assert.NotNull(viewerPos);
        Assert.NotNull(moonPos);
        Assert.Equal(new Vector3(1, 0, 0), viewerPos.Find("VIEWER").localPosition);
        Assert.Equal(new Vector3(2, 0, 0), moonPos.Find("MOON").localPosition);
        Assert.Equal(-10.321025f, moon.geoL);
        Assert.Equal(50.96116f, moon.geoB);
        // With the slider in its middle the displayed instant is one day before now.
        Assert.Equal(new DateTime(2025, 4, 12, 19, 45, 0), moon.MoonDate);
    }

    [Fact]
    public void MoonSettingsApply_ComputesForTheEnteredInstantAndCentresTheSlider()
    {
        // Moves the slider off its middle first. Without this the later check for 0.5 would pass
        // even if applying left the slider alone.
        moon.LightSlider.value = 0.9f;
        Enter("1992", "4", "11", "23", "59", "50.96116");
        gc.MoonSettingsApply();
        Assert.Equal(new DateTime(1992, 4, 11, 23, 59, 0), moon.MoonDate);
        Assert.Equal(0.5f, moon.LightSlider.value);
        // The worked-example instant (23:59:00 instead of 23:59:02): the Moon is waxing at 68 %.
        Assert.Equal(-0.0772211, moon.MoonValues[MoonValueIndex.T], 6);
        // Short date and time of the current culture (en-US writes a narrow space before "PM").
        string shown = Shown(new DateTime(1992, 4, 11, 23, 59, 0));
        // Checks the expected text itself, so that a wrong culture cannot make both sides of the
        // next comparison wrong in the same way.
        Assert.StartsWith("4/11/1992 11:59", shown);
        Assert.Equal(shown, moon.Moon_date);
        Assert.Equal(shown + "\r\nWaxing Gibbous (68.0%)", moon.LightSliderText.text);
        // The right ascensions are brought into [0, 2π).
        Assert.InRange(moon.MoonValues[MoonValueIndex.RightAscension], 0f, Moon.PI2);
        Assert.InRange(moon.MoonValues[MoonValueIndex.TopoRightAscension], 0f, Moon.PI2);
    }

    [Fact]
    public void MoonSettingsApply_WritesCorrectionsBackAndUsesThem()
    {
        // Four entries change on the way: 1899 rises to 1900, hour 24 becomes 0 without moving the
        // day on from 15 June, minute 6 is shown as 06, and −100 is held at −90.
        Enter("1899", "6", "15", "24", "6", "-100");
        gc.MoonSettingsApply();
        Assert.Equal("1900", gc.MoonSettingsYear.text);
        Assert.Equal("06", gc.MoonSettingsMinute.text); // minutes as on a clock
        Assert.Equal("0", gc.MoonSettingsHour.text);
        Assert.Equal("-90", gc.MoonSettingsLatitude.text);
        Assert.Equal(new DateTime(1900, 6, 15, 0, 6, 0), moon.MoonDate);
        Assert.Equal(-90f, moon.geoB);
        // 1900: ΔT is -8 s.
        Assert.Equal(-8f, moon.MoonValues[MoonValueIndex.DeltaT]);
    }

    /// <summary>
    /// In en-US the comma is a group separator, and a default float parse would read 45,5 as 455.
    /// The field keeps the comma because an in-range latitude is not rewritten.
    /// </summary>
    [Fact]
    public void MoonSettingsApply_ReadsADecimalComma()
    {
        Enter("2024", "5", "17", "21", "30", "45,5");
        gc.MoonSettingsApply();
        Assert.Equal(45.5f, moon.geoB);
        Assert.Equal("45,5", gc.MoonSettingsLatitude.text);
    }

    [Fact]
    public void MoonSettingsApply_RejectsAnImpossibleDateAndKeepsTheFields()
    {
        Enter("2024", "5", "17", "21", "30", "45");
        gc.MoonSettingsApply();
        string text = moon.LightSliderText.text;
        // Each value is within its own range, day 31 included, so nothing is corrected; only the
        // combination with April fails. The date, latitude and text must then still be those of
        // the first apply.
        Enter("2024", "4", "31", "10", "0", "20");
        gc.MoonSettingsApply();
        Assert.Equal(new DateTime(2024, 5, 17, 21, 30, 0), moon.MoonDate);
        Assert.Equal(45f, moon.geoB);
        Assert.Equal(text, moon.LightSliderText.text);
        Assert.Equal(new[] { "2024", "4", "31", "10", "0", "20" },
            new[] { gc.MoonSettingsYear.text, gc.MoonSettingsMonth.text, gc.MoonSettingsDay.text, gc.MoonSettingsHour.text, gc.MoonSettingsMinute.text, gc.MoonSettingsLatitude.text });
    }

    [Fact]
    public void MoonSettingsApply_IgnoresUnreadableEntries()
    {
        Enter("2024", "5", "17", "21", "30", "45");
        gc.MoonSettingsApply();
        // The year alone would be corrected to 1900. That it stays 1899 shows that no field is
        // rewritten unless all of them can be read.
        Enter("1899", "x", "17", "21", "30", "45");
        gc.MoonSettingsApply();
        Assert.Equal("1899", gc.MoonSettingsYear.text);
        Assert.Equal(new DateTime(2024, 5, 17, 21, 30, 0), moon.MoonDate);
    }

    [Fact]
    public void OrbitView_MainLightStaysWhereTheLightSliderPutIt()
    {
        // Sets the slider silently and the light by hand, which leaves the scene as it is after
        // the user has moved the slider.
        gc.SunPosRotationView.SetValueWithoutNotify(0.25f);
        gc.MainLight.transform.localRotation = gc.GlobeLightRotation(0.25f); // what the slider's handler sets
        var slid = gc.MainLight.transform.localRotation;
        // The slider's rule: −value × 360° about the vertical (no camera here, so no tilt).
        AssertRotation(Rotation.Euler(0, -90, 0), slid);
        Enter("2024", "5", "17", "21", "30", "45");
        gc.MoonSettingsApply();
        AssertRotation(slid, gc.MainLight.transform.localRotation);
        gc.TelescopeCamera.gameObject.SetActive(true);
        moon.MoonCalculation();
        // A waxing Moon turns the light to 180 + k × 180, which at k = 0.5 is 270, the same as the
        // slider's −90. The date entered above must therefore stay clear of half Moon.
        Assert.True(Rotation.Angle(slid, gc.MainLight.transform.localRotation) > 1f);
        gc.TelescopeCamera.gameObject.SetActive(false);
        moon.MoonCalculation();
        AssertRotation(slid, gc.MainLight.transform.localRotation);
    }

    [Fact]
    public void TelescopeView_MainLightFollowsThePhaseAndTheCentrePointTheLibrations()
    {
        // Must come before the apply, because the calculation turns the light for the view that is
        // active when it runs.
        gc.TelescopeCamera.gameObject.SetActive(true);
        Enter("1992", "4", "11", "23", "59", "50.96116");
        gc.MoonSettingsApply();
        float[] v = moon.MoonValues;
        float k = v[MoonValueIndex.IlluminatedFraction];
        // Waxing: 180 + k × 180.
        AssertRotation(Rotation.Euler(0, 180 + k * 180, 0), gc.MainLight.transform.localRotation);
        // MoonValues holds radians and Rotation.Euler takes degrees. For this instant the centre
        // point turns by about 15.1, −4.2 and −1.2 degrees: position angle, negated libration in
        // latitude, libration in longitude.
        float l = v[MoonValueIndex.LibrationLongitude] * 180f / MathF.PI;
        AssertRotation(Rotation.Euler(v[MoonValueIndex.PositionAngle] * 180f / MathF.PI, -v[MoonValueIndex.LibrationLatitude] * 180f / MathF.PI, l),
            gc.CameraTelescopeCenterPoint.transform.localRotation);
        // The Moon helper points along α, δ.
        var moonPos = gc.transform.Find("TEST_MoonPos");
        AssertRotation(Rotation.Euler(0, v[MoonValueIndex.RightAscension] * 180f / MathF.PI, v[MoonValueIndex.Declination] * 180f / MathF.PI), moonPos.localRotation);
    }

    [Fact]
    public void TelescopeRoll_GeocentricUsesTheSliderTopocentricTheObserver()
    {
        gc.ToggleSettingsGeocentric.isOn = true;
        gc.SettingsGeocentricValue.value = 90f;
        Enter("2024", "5", "17", "21", "30", "45");
        gc.MoonSettingsApply();
        // With the geocentric slider at 90 the camera keeps its yaw of 270 and has no roll.
        AssertRotation(Rotation.Euler(0, 270, 0), gc.TelescopeCamera.transform.localRotation);

        gc.ToggleSettingsGeocentric.isOn = false;
        moon.DegreeCorrection = 10f;
        moon.MoonCalculation();
        // Read after the calculation, which turns the viewer towards the Moon. The roll is then
        // the correction plus the colatitude less this angle: 10 + 45 − z.
        float z = gc.transform.Find("TEST_ViewerPos/VIEWER").eulerAngles.Z;
        AssertRotation(Rotation.Euler(0, 270, 10f + (90f - 45f) - z), gc.TelescopeCamera.transform.localRotation);
        // The VIEWER looks at the MOON.
        var viewer = gc.transform.Find("TEST_ViewerPos/VIEWER");
        var moonObj = gc.transform.Find("TEST_MoonPos/MOON");
        // Both vectors have length one, so the dot product is the cosine of the angle between
        // them; 0.9999 allows about 0.8 degrees.
        Assert.True(Vector3.Dot(viewer.forward, Vector3.Normalize(moonObj.position - viewer.position)) > 0.9999f);
    }

    [Fact]
    public void DateSlider_ShiftsTheDisplayedInstantByTwentyDays()
    {
        Enter("2024", "5", "17", "21", "30", "45");
        gc.MoonSettingsApply();
        // Set without notifying, so the explicit MoonCalculation does the update. Full right gives
        // 17 May + 20 days = 6 June, full left 27 April.
        moon.LightSlider.SetValueWithoutNotify(1f);
        moon.MoonCalculation();
        Assert.StartsWith(Shown(new DateTime(2024, 6, 6, 21, 30, 0)) + "\r\n", moon.LightSliderText.text);
        moon.LightSlider.SetValueWithoutNotify(0f);
        moon.MoonCalculation();
        Assert.StartsWith(Shown(new DateTime(2024, 4, 27, 21, 30, 0)) + "\r\n", moon.LightSliderText.text);
        // The anchor stays.
        Assert.Equal(new DateTime(2024, 5, 17, 21, 30, 0), moon.MoonDate);
    }

    [Fact]
    public void GetMoonIluminationAt_DescribesThatInstantOnly()
    {
        Enter("2024", "5", "17", "21", "30", "45");
        gc.MoonSettingsApply();
        string text = moon.LightSliderText.text;
        // Overwrites MoonValues with the values of the asked instant but leaves the anchor date
        // and the shown text alone.
        float k = moon.GetMoonIluminationAt(new DateTime(2024, 1, 25, 18, 0, 0));
        Assert.True(k > 0.998f);
        Assert.Equal(k, moon.MoonValues[MoonValueIndex.IlluminatedFraction]);
        Assert.Equal(new DateTime(2024, 5, 17, 21, 30, 0), moon.MoonDate);
        Assert.Equal(text, moon.LightSliderText.text);

        // The overload with a date differs from the query above in that it also moves MoonDate;
        // the text still stays.
        moon.MoonCalculation(new DateTime(2024, 1, 11, 12, 0, 0));
        Assert.Equal(new DateTime(2024, 1, 11, 12, 0, 0), moon.MoonDate);
        Assert.True(moon.MoonValues[MoonValueIndex.IlluminatedFraction] < 0.002f);
        Assert.Equal(text, moon.LightSliderText.text);
    }

    [Fact]
    public void MoonCalculation_OutsideTheCalendarLogsAndKeepsTheScene()
    {
        Enter("2024", "5", "17", "21", "30", "45");
        gc.MoonSettingsApply();
        string text = moon.LightSliderText.text;
        using var log = new LogCapture(expectErrors: true);
        // Assigned directly, since the form would correct such a year to 1900. From 4 January of
        // year 1 the slider's 20 days back fall before DateTime.MinValue.
        moon.MoonDate = DateTime.MinValue.AddDays(3);
        moon.LightSlider.SetValueWithoutNotify(0f);
        moon.MoonCalculation();
        Assert.Equal(text, moon.LightSliderText.text);
        Assert.Contains(log.Lines, l => l.Message.Contains("outside the calendar"));
    }

    [Fact]
    public void MoonSettingsGetActualDateAndTime_FillsDateAndTimeButNotTheLatitude()
    {
        gc.MoonSettingsLatitude.text = "12.5";
        // The extra half day carries 19:45 past midnight into a new year, so year, month, day and
        // hour all differ from those at start-up.
        clock.Advance(TimeSpan.FromDays(262.5)); // 2026-01-01 07:45
        gc.MoonSettingsGetActualDateAndTime();
        Assert.Equal(new[] { "2026", "1", "1", "7", "45" },
            new[] { gc.MoonSettingsYear.text, gc.MoonSettingsMonth.text, gc.MoonSettingsDay.text, gc.MoonSettingsHour.text, gc.MoonSettingsMinute.text });
        Assert.Equal("12.5", gc.MoonSettingsLatitude.text);
    }
}
