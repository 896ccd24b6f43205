using System.Globalization;
using System.Numerics;
using MarsGlobe.Scenes;
using Platform;
using MarsGlobe.Tests.Support;
using MarsGlobe.Ephemeris;
using MarsGlobe.Core;

namespace MarsGlobe.Tests.Ephemeris;

/// <summary>The telescope view's "Mars as seen from Earth" mode in the main scene.</summary>
[Collection("Runtime")]
public sealed class MarsTelescopeTests : IDisposable
{
    private readonly CultureInfo cultureBefore = CultureInfo.CurrentCulture;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mg-mars-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime rt;
    private readonly ApplicationData ado;
    private readonly GuiControl gc;
    private readonly Moon moon;
    private readonly MarsTelescope mars;

    public MarsTelescopeTests()
    {
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        Directory.CreateDirectory(dir);
        rt = new Runtime();
        ado = MainScene.Build(new SceneSettings { Headless = true, DataFolder = TestContent.DataFolder });
        ado.enabled = false;
        // Texts show as their ids in brackets.
        ado.LokaHT[0] = new MarsGlobe.Tests.Localisation.IdMarkerTable();
        ado.m_FilePath = dir + "/";
        gc = ado.gc;
        gc.MainLight ??= new SceneObject(MoonScene.MainLightName);
        moon = gc.GetComponent<Moon>();
        mars = gc.MarsTelescope;
        rt.Step(1 / 30f);
        gc.SwitchTo3DScene("2K");
    }

    public void Dispose()
    {
        rt.Dispose();
        CultureInfo.CurrentCulture = cultureBefore;
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private void Enter(string y, string mo, string d, string h, string mi, string lat, string lonEast)
    {
        gc.MoonSettingsYear.text = y;
        gc.MoonSettingsMonth.text = mo;
        gc.MoonSettingsDay.text = d;
        gc.MoonSettingsHour.text = h;
        gc.MoonSettingsMinute.text = mi;
        gc.MoonSettingsLatitude.text = lat;
        mars.LongitudeField.text = lonEast;
        gc.MoonSettingsApply();
    }

    private void TelescopeOnMars()
    {
        gc.ChangeCameraMode(GuiControl.ToggleTelescopeName, true);
        gc.ToggleTelescopeMars.isOn = true;
    }

    private static double Deg(double rad) => rad * 180 / Math.PI;

    [Fact]
    public void Build_AddsTheSwitchTheLongitudeAndAHiddenPanel_MoonByDefault()
    {
        Assert.NotNull(mars);
        Assert.True(gc.ToggleTelescopeMoon.isOn);
        Assert.False(gc.ToggleTelescopeMars.isOn);
        Assert.True(gc.ToggleTelescopeMars.transform.IsChildOf(gc.PanelSettingsCameraMode.transform));
        Assert.True(mars.LongitudeField.transform.IsChildOf(gc.MoonSettingsPanel.transform));
        Assert.False(mars.PanelMarsValues.activeSelf);
        // The switch sits right under the telescope toggle.
        var telescope = gc.PanelSettingsCameraMode.transform.Find(GuiControl.ToggleTelescopeName);
        Assert.Equal(telescope.GetSiblingIndex() + 1, gc.ToggleTelescopeMars.transform.parent.GetSiblingIndex());
    }

    [Fact]
    public void MarsMode_PutsTheSubEarthPointBeforeTheCamera_ThePoleAtP_AndTheLightAtTheSubSolarPoint()
    {
        Enter("2003", "8", "27", "10", "0", "50.96116", "10.321025");
        TelescopeOnMars();
        var m = mars.Values;
        Assert.Equal(new DateTime(2003, 8, 27, 10, 0, 0), mars.Instant);
        Assert.InRange(m.CentralMeridianWestDeg, 124.1, 124.7);

        var cam = gc.TelescopeCamera.transform;
        Vector3 fromCentre = Vector3.Normalize(cam.position);
        Vector3 subEarth = MarsTelescopeOrientation.SurfaceDirection(m.SubEarthLatDeg, m.SubEarthLonEastDeg);
        Assert.True(Vector3.Dot(fromCentre, subEarth) > 0.99999f, "the camera stands over the sub-Earth point");
        Assert.True(Vector3.Dot(cam.forward, -subEarth) > 0.99999f, "and looks at the centre");
        // The pole's direction on the picture, counted from up towards the left (east on a sky seen with north up).
        Vector3 pole = Vector3.UnitY - Vector3.Dot(Vector3.UnitY, cam.forward) * cam.forward;
        double pa = Deg(Math.Atan2(-Vector3.Dot(pole, cam.right), Vector3.Dot(pole, cam.up)));
        Assert.True(Math.Abs(((pa - m.PolePositionAngleDeg) % 360 + 540) % 360 - 180) < 0.05, $"pole at {pa}, P {m.PolePositionAngleDeg}");
        Vector3 subSolar = MarsTelescopeOrientation.SurfaceDirection(m.SubSolarLatDeg, m.SubSolarLonEastDeg);
        Assert.True(Vector3.Dot(gc.MainLight.transform.forward, -subSolar) > 0.99999f, "the light shines from the sub-solar point");

        Assert.True(mars.PanelMarsValues.activeInHierarchy);
        // The texts come from the string tables, which this scene does not load: the values are the bindings' variables.
        Assert.Equal("UI_MARS_WEST_VALUE", mars.ValueCM.StringID);
        Assert.Equal("124.4", mars.ValueCM.var1);
        Assert.Equal("-18.80°", mars.ValueDE.text);
        Assert.Equal("25.13″", mars.ValueDiameter.text);
        Assert.Equal("99.8 %", mars.ValueFraction.text);
        Assert.Contains("[UI_MARS_PHASE_LINE]", moon.LightSliderText.text);
    }

    private double PoleOnPicture()
    {
        var cam = gc.TelescopeCamera.transform;
        Vector3 pole = Vector3.UnitY - Vector3.Dot(Vector3.UnitY, cam.forward) * cam.forward;
        return Deg(Math.Atan2(-Vector3.Dot(pole, cam.right), Vector3.Dot(pole, cam.up)));
    }

    private static double AngleDiff(double a, double b) => Math.Abs(((a - b) % 360 + 540) % 360 - 180);

    [Fact]
    public void LocationModes_TurnThePicture_NorthUpByTheSliderOrZenithUp()
    {
        Enter("2003", "8", "27", "22", "0", "50.96116", "10.321025");
        TelescopeOnMars();
        double P = mars.Values.PolePositionAngleDeg;
        // Geocentric with the slider at 90: celestial north up, the pole at P.
        Assert.True(AngleDiff(PoleOnPicture(), P) < 0.05);
        // The slider turns the picture as in the lunar mode; the globe stays on the sub-Earth point.
        gc.SettingsGeocentricValue.value = 60f;
        Assert.True(AngleDiff(PoleOnPicture(), P) > 29 && AngleDiff(PoleOnPicture(), P) < 31, $"{PoleOnPicture()}");
        gc.SettingsGeocentricValue.value = 90f;

        // Topocentric: the zenith is up, so the pole stands at P less the parallactic angle.
        gc.ToggleSettingsTopocentric.isOn = true;
        gc.ToggleSettingsGeocentric.isOn = false;
        mars.Refresh(mars.Instant);
        double q = MarsEphemeris.ParallacticAngleDeg(mars.Instant, 50.96116, 10.321025, mars.Values);
        // Two hours before its transit Mars stands in the south-east: the zenith lies towards the west of north-up, q is negative and tens of degrees.
        Assert.InRange(q, -60, -5);
        Assert.True(AngleDiff(PoleOnPicture(), P - q) < 0.05, $"pole {PoleOnPicture()}, P {P}, q {q}");
    }

    [Fact]
    public void ALanguageSwitch_RewritesTheValuesInTheNewLanguagesNumberFormat()
    {
        Enter("2003", "8", "27", "10", "0", "50.96116", "10.321025");
        TelescopeOnMars();
        ado.SetLanguage("EN");
        rt.Step(1 / 30f);
        Assert.Equal("25.13″", mars.ValueDiameter.text);
        ado.SetLanguage("DE");
        rt.Step(1 / 30f);
        Assert.Equal("25,13″", mars.ValueDiameter.text);
        Assert.Equal("99,8 %", mars.ValueFraction.text);
        Assert.Equal("124,4", mars.ValueCM.var1);
        Assert.Equal("de-DE", CultureInfo.CurrentCulture.Name);
    }

    [Fact]
    public void ALanguageChange_RewritesThePhaseLine()
    {
        Enter("2003", "8", "27", "10", "0", "50.96116", "10.321025");
        TelescopeOnMars();
        moon.LightSliderText.text = "stale";
        rt.Step(1 / 30f);
        Assert.Equal("stale", moon.LightSliderText.text);
        ado.language = ado.language == 1 ? 0 : 1;
        rt.Step(1 / 30f);
        Assert.Contains("UI_MARS_PHASE_LINE", moon.LightSliderText.text);
    }

    [Fact]
    public void TheDateSliderMovesMarsToo()
    {
        Enter("2003", "8", "27", "10", "0", "50.96116", "10.321025");
        TelescopeOnMars();
        double cm = mars.Values.CentralMeridianWestDeg;
        // 0.5 + 1/40 of the slider is one day later: Mars turned by 350.9°, the CM moves back by about 9°.
        moon.LightSlider.value = 0.525f;
        // The slider is single precision: the day comes out within a second.
        Assert.InRange((mars.Instant - new DateTime(2003, 8, 28, 10, 0, 0)).TotalSeconds, -1, 1);
        Assert.InRange(((mars.Values.CentralMeridianWestDeg - cm) % 360 + 360) % 360, 345, 355);
    }

    [Fact]
    public void BackToTheMoon_TheLunarViewReturnsAndThePanelHides()
    {
        Enter("2003", "8", "27", "10", "0", "50.96116", "10.321025");
        TelescopeOnMars();
        gc.ToggleTelescopeMoon.isOn = true;
        Assert.False(mars.ShowMars);
        Assert.False(mars.PanelMarsValues.activeSelf);
        // The lunar mode rolls the telescope camera about its own axis again (geocentric slider 90 gives no roll).
        var e = gc.TelescopeCamera.transform.localEulerAngles;
        Assert.Equal(270f, e.Y, 2);
        Assert.DoesNotContain("UI_MARS_PHASE_LINE", moon.LightSliderText.text);

        // In the orbit view the Mars mode leaves everything alone, its panel included.
        gc.ToggleTelescopeMars.isOn = true;
        gc.ChangeCameraMode(GuiControl.ToggleRotationName, true);
        Assert.False(mars.PanelMarsValues.activeSelf);
    }

    [Fact]
    public void TheChoiceIsSavedAndRead()
    {
        TelescopeOnMars();
        string path = Path.Combine(dir, SettingsFile.FileName);
        Assert.Contains("telescopeMars=1", File.ReadAllLines(path));
        gc.ToggleTelescopeMoon.isOn = true;
        Assert.Contains("telescopeMars=0", File.ReadAllLines(path));

        string[] lines = File.ReadAllLines(path);
        lines[^1] = "telescopeMars=1";
        File.WriteAllLines(path, lines);
        ado.ReadSettingsFile(false);
        Assert.True(gc.ToggleTelescopeMars.isOn);
        Assert.True(mars.ShowMars);
        Assert.False(gc.ToggleTelescopeMoon.isOn);
    }

    [Theory]
    [InlineData("10.32", true, 10.32, "10.32")]
    [InlineData("10,5", true, 10.5, "10,5")]
    [InlineData("-200", true, -180.0, "-180")]
    [InlineData("400", true, 360.0, "360")]
    [InlineData("east", false, 0.0, "east")]
    [InlineData("", false, 0.0, "")]
    public void LongitudeField_AcceptsACommaAndCorrectsTheRange(string entered, bool ok, double lon, string shown)
    {
        string text = entered;
        Assert.Equal(ok, MarsTelescope.TryReadLongitude(ref text, out double value));
        if (ok) Assert.Equal(lon, value, 9);
        Assert.Equal(shown, text);
    }

    [Fact]
    public void AnUnreadableLongitude_KeepsThePreviousPlace()
    {
        Enter("2003", "8", "27", "10", "0", "50.96116", "-105");
        Assert.Equal(-105, mars.LongitudeEast, 9);
        Enter("2003", "8", "27", "10", "0", "50.96116", "west");
        Assert.Equal(-105, mars.LongitudeEast, 9);
        // Rising and setting belong to that place: 115° further west, Mars rises about 7.7 hours later in universal time.
        Assert.Equal(MarsRiseSetKind.RisesAndSets, mars.RiseSet.Kind);
        var east = MarsRiseSet.Compute(new DateTime(2003, 8, 27), 50.96116, 10.321025);
        double later = ((mars.RiseSet.Rise.Value.TimeOfDay - east.Rise.Value.TimeOfDay).TotalHours % 24 + 24) % 24;
        Assert.InRange(later, 7.2, 8.2);
    }
}
