using System.Globalization;
using MarsGlobe.Scenes;
using Microsoft.Extensions.Time.Testing;
using Platform;
using Platform.UI;
using MarsGlobe.Tests.Support;
using MarsGlobe.Ephemeris;

namespace MarsGlobe.Tests.Ephemeris;

/// <summary>The ephemeris part of the main scene: panels, bindings and the view-mode change.</summary>
[Collection("Runtime")]
public sealed class MoonSceneBuildTests : IDisposable
{
    private readonly CultureInfo cultureBefore = CultureInfo.CurrentCulture;
    private readonly Runtime rt;
    private readonly GuiControl gc;
    private readonly Moon moon;

    /// <summary>The application's clock, pinned half a minute before a new year (universal time as local time).</summary>
    private readonly FakeTimeProvider clock = new(new DateTimeOffset(2027, 12, 31, 23, 59, 30, TimeSpan.Zero));

    public MoonSceneBuildTests()
    {
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        rt = new Runtime();
        var ado = MainScene.Build(new SceneSettings { Headless = true, DataFolder = TestContent.DataFolder, Clock = clock });
        ado.enabled = false; // the start-up sequence is not under test here
        gc = ado.gc;
        gc.MainLight ??= new SceneObject(MoonScene.MainLightName);
        moon = gc.GetComponent<Moon>();
        rt.Step(1 / 30f);
        gc.SwitchTo3DScene("2K"); // the moon panels open in the in-globe menu
    }

    public void Dispose()
    {
        rt.Dispose();
        CultureInfo.CurrentCulture = cultureBefore;
    }

    private void Enter(string y, string mo, string d, string h, string mi, string lat)
    {
        gc.MoonSettingsYear.text = y;
        gc.MoonSettingsMonth.text = mo;
        gc.MoonSettingsDay.text = d;
        gc.MoonSettingsHour.text = h;
        gc.MoonSettingsMinute.text = mi;
        gc.MoonSettingsLatitude.text = lat;
    }

    [Fact]
    public void Build_MakesHiddenPanelsAndWiresTheTelescope()
    {
        Assert.NotNull(moon);
        Assert.Equal("PanelSettingsMoonPhase", gc.PanelSettingsMoonPhase.name);
        Assert.Equal("MoonSettingsPanel", gc.MoonSettingsPanel.name);
        Assert.False(gc.PanelSettingsMoonPhase.activeSelf);
        Assert.False(gc.MoonSettingsPanel.activeSelf);
        Assert.Same(gc.TelescopeCamera.transform.parent, gc.CameraTelescopeCenterPoint.transform);
        Assert.Equal(0f, moon.LightSlider.minValue);
        Assert.Equal(1f, moon.LightSlider.maxValue);
        Assert.Equal(0.5f, moon.LightSlider.value);
        foreach (var f in new[] { gc.MoonSettingsYear, gc.MoonSettingsMonth, gc.MoonSettingsDay, gc.MoonSettingsHour, gc.MoonSettingsMinute, gc.MoonSettingsLatitude })
            Assert.True(f.transform.IsChildOf(gc.MoonSettingsPanel.transform));
        // The first frame computed the instant one day before now.
        Assert.Contains("\r\n", moon.LightSliderText.text);
    }

    [Fact]
    public void MovingTheDateSlider_Recomputes()
    {
        Enter("2024", "5", "17", "21", "30", "45");
        gc.MoonSettingsApply();
        moon.LightSlider.value = 0.75f;
        var t = new DateTime(2024, 5, 27, 21, 30, 0);
        Assert.Equal(t.ToShortDateString() + " " + t.ToShortTimeString(), moon.Moon_date);
        // Shown in the user's language: German date and time, and the phase name from the string tables.
        gc.GetComponent<ApplicationData>().language = 0;
        gc.GetComponent<ApplicationData>().LokaHT[0] = new System.Collections.Hashtable { ["UI_PHASE_WANING_GIBBOUS"] = "Abnehmender Mond" };
        moon.MoonCalculation();
        Assert.Equal("27.05.2024 21:30\r\nAbnehmender Mond (80.0%)", moon.LightSliderText.text);
    }

    [Fact]
    public void ApplyAndNowButtons_ActOnTheFields()
    {
        gc.ToggleMoonSettingsPanel();
        Assert.True(gc.MoonSettingsPanel.activeInHierarchy);
        Enter("2024", "5", "17", "21", "30", "45");
        Button(gc.MoonSettingsPanel, "ButtonMoonSettingsApply").Press();
        Assert.Equal(new DateTime(2024, 5, 17, 21, 30, 0), moon.MoonDate);
        Assert.Equal(45f, moon.geoB);

        Button(gc.MoonSettingsPanel, "ButtonMoonSettingsNow").Press();
        Assert.Equal(new[] { "2027", "12", "31", "23", "59" },
            new[] { gc.MoonSettingsYear.text, gc.MoonSettingsMonth.text, gc.MoonSettingsDay.text, gc.MoonSettingsHour.text, gc.MoonSettingsMinute.text });
        Assert.Equal("45", gc.MoonSettingsLatitude.text);
    }

    [Fact]
    public void SwitchingToTheTelescope_AppliesTheMoonSettings()
    {
        var orbit = gc.MainLight.transform.localRotation;
        Enter("1992", "4", "11", "23", "59", "50.96116");
        gc.ChangeCameraMode(GuiControl.ToggleTelescopeName, true);
        Assert.Equal(new DateTime(1992, 4, 11, 23, 59, 0), moon.MoonDate);
        float k = moon.MoonValues[MoonValueIndex.IlluminatedFraction];
        // Telescope view: the light follows the waxing phase, 180 + k × 180.
        Assert.True(Rotation.Angle(Rotation.Euler(0, 180 + k * 180, 0), gc.MainLight.transform.localRotation) < 0.01f);

        gc.ChangeCameraMode(GuiControl.ToggleRotationName, true);
        // Back in the orbit view the light is the one the orbit view had.
        Assert.True(Rotation.Angle(orbit, gc.MainLight.transform.localRotation) < 0.01f);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.8f)]
    public void OrbitLight_IsTheSameBeforeAndAfterAVisitToTheTelescope(float value)
    {
        // The real scene set-up binds the light-direction panel's slider to the moon settings.
        var slider = gc.PanelSettingsLightDir.GetComponentInChildren<Slider>(true);
        Assert.Same(slider, gc.SunPosRotationView);
        slider.value = value; // the slider's own handler turns the light
        var before = gc.MainLight.transform.localRotation;
        Enter("1992", "4", "11", "23", "59", "50.96116");
        gc.ChangeCameraMode(GuiControl.ToggleTelescopeName, true);
        Assert.True(Rotation.Angle(before, gc.MainLight.transform.localRotation) > 1f); // the phase turned it
        gc.ChangeCameraMode(GuiControl.ToggleRotationName, true);
        Assert.True(Rotation.Angle(before, gc.MainLight.transform.localRotation) < 0.01f);
        gc.MoonSettingsApply(); // applying the settings in the orbit view does not move it either
        Assert.True(Rotation.Angle(before, gc.MainLight.transform.localRotation) < 0.01f);
    }

    [Theory]
    [InlineData("25", "18", 1f)]    // full Moon 2024-01-25 17:54 UT: the light comes from behind the telescope
    [InlineData("11", "12", -1f)]   // new Moon 2024-01-11 11:57 UT: it lights the far side
    public void TelescopeView_PhaseLightMatchesWhatTheTelescopeSees(string day, string hour, float expectedDot)
    {
        Enter("2024", "1", day, hour, "0", "50");
        gc.ChangeCameraMode(GuiControl.ToggleTelescopeName, true);
        float dot = System.Numerics.Vector3.Dot(gc.MainLight.transform.forward, gc.TelescopeCamera.transform.forward);
        Assert.InRange(dot, expectedDot - 0.1f, expectedDot + 0.1f);
        // The telescope still looks at the globe's centre.
        var toCentre = System.Numerics.Vector3.Normalize(-gc.TelescopeCamera.transform.position);
        Assert.True(System.Numerics.Vector3.Dot(toCentre, gc.TelescopeCamera.transform.forward) > 0.999f);
    }

    private static Button Button(SceneObject panel, string name) => panel.transform.Find(name).gameObject.GetComponent<Button>();
}
