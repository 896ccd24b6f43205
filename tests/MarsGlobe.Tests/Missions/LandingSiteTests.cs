/*
 * Runs the headless scene in its globe view, picks a mission by name through the panel's slider
 * and checks what locating it does to camera, light, marker and label. xUnit makes a new instance
 * for each case, so each gets its own scene and temporary folder, which Dispose clears up. The
 * constructor's order matters: context and screen size are set before the scene is built, and the
 * string tables are in place before the language is chosen.
 */
using System.Numerics;
using MarsGlobe.Missions;
using MarsGlobe.Scenes;
using MarsGlobe.Tests.Localisation;
using Platform;
using MarsGlobe.Tests.Support;
using Platform.UI;

namespace MarsGlobe.Tests.Missions;

/// <summary>"Show landing site" in the orbit view: the site faces the viewer on the lit side, a ring of readable size with the mission's name, and no button for missions without a site.</summary>
[Collection("Runtime")]
public sealed class LandingSiteTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mg-site-" + Guid.NewGuid().ToString("N"));
    private readonly ProgramContext context;
    private readonly Runtime rt = new();
    private readonly ApplicationData ado;

    public LandingSiteTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "user"));
        context = TestContent.Context(folder, Path.Combine(folder, "streaming"));
        rt.Context = context;
        rt.Input.screenWidth = 1280;
        rt.Input.screenHeight = 720;
        ado = MainScene.Build(new SceneSettings { Headless = true, DataFolder = Path.Combine(TestFiles.RepoRoot, "data"), StartInGlobe = true });
        rt.Step(1 / 30f);
        for (int lang = 0; lang < ado.LokaHT.Length; lang++)
        {
            var table = new System.Collections.Hashtable();
            foreach (var e in LokaRig.Source.Value.Entries) table[e.Id] = e.Texts[lang];
            ado.LokaHT[lang] = table;
        }
        ado.SetLanguage("EN");
        ado.gc.TutorialPanelInGame1.SetActive(false);
    }

    public void Dispose()
    {
        rt.Dispose();
        // An IOException, such as one from a file still open, is ignored so that leftover files
        // don't fail a test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Takes the slider value from the name of the mission's object: "Mission_46" gives 46. Single
    /// throws if no mission, or more than one, bears the name.
    /// </summary>
    private void Select(string mission)
    {
        var gc = ado.gc;
        gc.GuiCommand("MissionOpen");
        var n = SceneObject.FindObjectsOfType<MissionData>().Single(m => m.m2_MissionName == mission).gameObject.name;
        gc.MissionSlider.value = int.Parse(n["Mission_".Length..], System.Globalization.CultureInfo.InvariantCulture);
        rt.Step(1 / 30f);
    }

    [Theory]
    [InlineData("Viking 1")]
    [InlineData("Mars 6")]
    [InlineData("Spirit")]
    public void TheSiteFacesTheViewerInTheLightWithARingAndItsName(string mission)
    {
        var gc = ado.gc;
        Select(mission);
        Assert.True(gc.MissionButtonLocate.interactable);
        gc.LocateMissionPosition();
        rt.Step(1 / 30f);
        rt.Step(1 / 30f);
        var site = ado.MissionMarker.transform.position;
        var cam = gc.MainCamera.cam;
        // Facing the viewer: the site lies at the picture's centre, on the near side.
        var onScreen = cam.WorldToScreenPoint(site);
        // The screen is 1280 by 720, so its centre is (640, 360); each axis may be off by 10
        // pixels.
        Assert.InRange(onScreen.X, 630, 650);
        Assert.InRange(onScreen.Y, 350, 370);
        // In the light: the light falls onto the site from nearly straight above.
        var light = SceneObject.Find(GuiControl.GlobeLightPath).transform;
        // The light shines along its rotated Z axis, so the negated axis points towards the light.
        // A cosine above 0.9 allows about 26 degrees between that and the outward direction at the
        // site.
        float sun = Vector3.Dot(-Vector3.Transform(Vector3.UnitZ, light.rotation), Vector3.Normalize(site));
        Assert.True(sun > 0.9f, $"light on the site: {sun:0.00}");
        // A ring of readable size: at least 30 pixels across.
        float ring = ado.MissionMarker.GetComponent<Projector>().orthographicSize;
        var edge = cam.WorldToScreenPoint(site + cam.transform.right * ring);
        // The edge point lies one ring radius to the side, so its offset is doubled: 15 pixels
        // just pass.
        Assert.True(2 * MathF.Abs(edge.X - onScreen.X) >= 30f, "ring diameter " + 2 * MathF.Abs(edge.X - onScreen.X));
        // The name beside it.
        var label = gc.MissionSiteLabel.GetComponent<Text>();
        Assert.True(label.enabled);
        Assert.Equal(mission, label.text);
    }

    [Theory]
    [InlineData("ESCAPADE")]
    [InlineData("Mars Reconnaissance Orbiter")]
    public void MissionsWithoutALandingSiteSayWhyTheButtonIsOff(string mission)
    {
        Select(mission);
        var gc = ado.gc;
        Assert.False(gc.MissionButtonLocate.interactable);
        Assert.Equal("No landing site", gc.MissionButtonLocate.GetComponentInChildren<Text>(true).text);
        // Going back to a mission with a site shows that the button's text changes back too.
        Select("Viking 1");
        Assert.Equal("Show landing site", gc.MissionButtonLocate.GetComponentInChildren<Text>(true).text);
    }
}
