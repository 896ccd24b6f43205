/*
 * Checks how ApplicationData.LoadMarker turns a comma-separated area list into loader signs on the
 * globe, and what opening an area does to those signs and to the saved marker setting. Each test
 * creates a Runtime, builds a small scene with Make and hands LoadMarker the file address of a
 * list, which Write puts into the test's own temporary folder. LoadMarker is a coroutine whose
 * read ends on another thread, so frames are stepped until its effect can be seen. Results are
 * then read from the scene through Markers.
 */
using System.Collections;
using System.Numerics;
using MarsGlobe;
using MarsGlobe.Scenes;
using Platform;
using Platform.UI;
using MarsGlobe.Tests.Support;
using MarsGlobe.Features;
using MarsGlobe.Core;
using MarsGlobe.UI;

namespace MarsGlobe.Tests.Terrain;

/// <summary>
/// Belongs to the Runtime collection because the skipped-lines test captures the log, which is
/// shared by the whole process.
/// </summary>
[Collection("Runtime")]
public sealed class AreaListTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, theory rows included, so no two cases share
    /// this folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tilemaps-" + Guid.NewGuid().ToString("N"));

    public AreaListTests() { Directory.CreateDirectory(dir); }

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// Has no behaviour of its own; it is an enabled component to start coroutines on, as Make
    /// switches the other two off.
    /// </summary>
    private sealed class Runner : Component { }

    private sealed class Fixture
    {
        public ApplicationData Ado;
        public GuiControl Gc;
        public Runner Runner;
    }

    /// <summary>
    /// Takes no runtime, so the caller must have created one before the scene objects are made
    /// here.
    /// </summary>
    private static Fixture Make()
    {
        var root = new SceneObject("_Persistent");
        var adoObj = new SceneObject("ADO", root.transform);
        var f = new Fixture { Ado = adoObj.AddComponent<ApplicationData>(), Gc = adoObj.AddComponent<GuiControl>() };
        f.Ado.gc = f.Gc;
        // The tests call these components' methods directly; switching both off before the first
        // step keeps their per-frame work out of this partial scene.
        f.Ado.enabled = false; f.Gc.enabled = false;
        f.Ado.SceenRoot3D = new SceneObject("SceenRoot3D", root.transform);
        f.Gc.Globe = new SceneObject("globe", f.Ado.SceenRoot3D.transform);
        f.Ado.TileLoaderMarkerTemplate = TerrainScene.LoaderTemplate(root.transform);
        f.Runner = new SceneObject("runner").AddComponent<Runner>();
        return f;
    }

    /// <summary>
    /// Overwrites the folder's list and returns the address LoadMarker expects. The text is written
    /// as UTF-8, which the accented area name relies on, and the file name reappears in the log
    /// messages checked below.
    /// </summary>
    private string Write(string text)
    {
        string p = Path.Combine(dir, "TileMaps.csv");
        File.WriteAllText(p, text);
        return "file://" + p;
    }

    /// <summary>
    /// The wrapper sets done only after the inner coroutine has ended, which gives the frame loop
    /// something to watch. A list that is never finished fails the assertion at the deadline
    /// instead of hanging.
    /// </summary>
    private static void RunToEnd(Runtime rt, Fixture f, IEnumerator routine)
    {
        bool done = false;
        IEnumerator Wrap() { yield return f.Runner.StartCoroutine(routine); done = true; }
        f.Runner.StartCoroutine(Wrap());
        Assert.True(Frames.StepUntil(rt, () => done, frameTime: 0.033f), "the area list was not read");
    }

    /// <summary>
    /// Inactive markers are included, so those made but not yet shown, or hidden with their group,
    /// still count. Without a group the result is empty.
    /// </summary>
    private static GPSMarker[] Markers(Fixture f) => f.Gc.StaticMarkerSphereTileLoaderGroup == null
        ? Array.Empty<GPSMarker>()
        : f.Gc.StaticMarkerSphereTileLoaderGroup.GetComponentsInChildren<GPSMarker>(true);

    [Fact]
    public void Header_trailing_line_feed_and_carriage_returns_are_handled_and_the_first_field_is_the_placement_angle()
    {
        using var rt = new Runtime();
        var f = Make();
        // The header looks just like a data row, so getting two markers from three rows proves
        // that the first line is dropped by position, not by content.
        string text = "102.55,18.44,Jezero Crater,Delta,Loader_JezeroArea\r\n" // a header with five fields
                    + "102.55,18.44,Jezero Crater,Delta and route,Loader_JezeroArea\r\n"
                    + "77.5,-5,Gale,Mound,Loader_GaleCrater\n";
        RunToEnd(rt, f, f.Ado.LoadMarker(Write(text)));
        var ms = Markers(f);
        Assert.Equal(2, ms.Length);
        var jezero = ms.Single(m => m.Text_Headline == "Jezero Crater");
        // The sign of the first field is flipped, 102.55 becoming -102.55, while the latitude is
        // taken as written.
        Assert.Equal(-102.55f, jezero.GPSLON, 4);
        Assert.Equal(18.44f, jezero.GPSLAT, 4);
        Assert.Equal("Loader_JezeroArea", jezero.Text_Content2); // the carriage return is gone
        Assert.Equal("Delta and route", jezero.Text_Content1);
        Assert.Equal("GPSMarker_TileLoader_Jezero Crater", jezero.name);
        Assert.Equal(GPSMarker.MarkerType.SignTileLoader, jezero.GPSMarkerType);
        Assert.All(ms, m => Assert.True(m.gameObject.activeSelf));
        var gale = ms.Single(m => m.Text_Headline == "Gale");
        Assert.Equal(-77.5f, gale.GPSLON, 4);
        // 2 units outside the globe.
        Assert.Equal(102f, gale.transform.position.Length(), 2);
    }

    [Theory]
    [InlineData("Gale")]
    [InlineData("Cratère Jezero")]
    [InlineData("Candor Chasma and Melas Chasma")]
    public void A_loader_signs_name_is_drawn_inside_its_coloured_background(string name)
    {
        using var rt = new Runtime();
        var f = Make();
        RunToEnd(rt, f, f.Ado.LoadMarker(Write("Longitude,Latitude,Name,Description,Scene\n77.5,-5," + name + ",Area,Loader_GaleCrater\n")));
        var sign = Assert.Single(Markers(f));
        var text = sign.GPSCanvas.GetComponentInChildren<Text>(true);
        var background = sign.GPSCanvas.GetComponentInChildren<Image>(true).rectTransform.rect;
        var layout = text.GetLayout();
        Assert.True(text.resizeTextForBestFit);
        // The layout is measured in the text's own units, so its scale is applied before comparing
        // with the background.
        Assert.True(layout.textWidth * text.transform.localScale.X <= background.width, $"{layout.textWidth} units of text on a sign {background.width} wide");
        Assert.True(layout.textHeight * text.transform.localScale.Y <= background.height, $"{layout.textHeight} units of text on a sign {background.height} high");
    }

    [Fact]
    public void Lines_of_two_to_four_fields_are_skipped_with_their_line_number_and_a_comma_in_a_name_shifts_the_fields()
    {
        using var rt = new Runtime();
        var f = Make();
        List<string> lines;
        using (var log = new LogCapture())
        {
            string text = "Longitude,Latitude,Name,Description,Scene\n"
                        + "100,10,Two,Fields\n"              // line 2: four fields
                        + "100,10\n"                         // line 3: two fields
                        + "lonely\n"                         // line 4: one field, silently skipped
                        + "100,10,Arsia, Mons,big,Loader_AreaC2\n"; // line 5: the comma shifts the scene into field 6
            RunToEnd(rt, f, f.Ado.LoadMarker(Write(text)));
            lines = log.Lines.Select(l => l.Message).ToList();
        }
        Assert.Contains(lines, l => l.Contains("TileMaps.csv line 2") && l.Contains("4 fields"));
        Assert.Contains(lines, l => l.Contains("TileMaps.csv line 3") && l.Contains("2 fields"));
        Assert.DoesNotContain(lines, l => l.Contains("line 4"));
        var m = Assert.Single(Markers(f));
        Assert.Equal("Arsia", m.Text_Headline);
        // The row splits into 100 / 10 / Arsia / Mons / big / Loader_AreaC2; the fifth field is
        // taken as the scene, so the real scene name in the sixth is ignored.
        Assert.Equal("big", m.Text_Content2);
    }

    [Fact]
    public void Markers_of_line_20_onwards_are_made_a_frame_later_and_all_appear_at_the_end()
    {
        using var rt = new Runtime();
        var f = Make();
        var text = "h\n" + string.Concat(Enumerable.Range(1, 25).Select(i => $"{i},0,Area {i},text,Loader_A{i}\n"));
        var routine = f.Ado.LoadMarker(Write(text));
        // Started directly rather than through RunToEnd, which would step past the frame boundary
        // this test looks at.
        f.Runner.StartCoroutine(routine);
        bool Shown(int area) => Markers(f).Any(m => m.Text_Headline == "Area " + area);
        // The request for the list ends on another thread; the markers come in the frames after it.
        Assert.True(Frames.StepUntil(rt, () => Shown(19), frameTime: 0.033f), "line 19 never became a marker");
        Assert.False(Shown(20), "line 20 was made in the same frame as line 19");
        rt.Step(0.033f);
        Assert.True(Shown(20), "line 20 was not made in the next frame");
        // Areas 21 to 25 remain, so five steps are enough at one marker a frame.
        for (int i = 0; i < 5; i++) rt.Step(0.033f);
        Assert.Equal(25, Markers(f).Length);
        Assert.All(Markers(f), m => Assert.True(m.gameObject.activeSelf));
    }

    [Fact]
    public void An_unreadable_list_makes_no_markers()
    {
        using var rt = new Runtime();
        var f = Make();
        RunToEnd(rt, f, f.Ado.LoadMarker("file://" + Path.Combine(dir, "missing", "TileMaps.csv")));
        Assert.Empty(Markers(f));
    }

    [Fact]
    public void Opening_an_area_hides_the_loader_markers_and_the_settings_keep_the_user_s_choice()
    {
        using var rt = new Runtime();
        var f = Make();
        RunToEnd(rt, f, f.Ado.LoadMarker(Write("h\n100,10,A,t,Loader_Nowhere\n")));
        var toggleObj = new SceneObject("ToggleMarker");
        f.Gc.InGameMarkerSelection = toggleObj.AddComponent<Toggle>();
        f.Gc.InGameMarkerSelection.isOn = true;
        var marker = Markers(f)[0];
        f.Gc.ShowTileInfo(marker);
        Assert.False(f.Gc.StaticMarkerSphereTileLoaderGroup.activeSelf);
        // The settings file stores the user's toggle, not the group the area switched off.
        var values = new InterfaceSettingsBinding(f.Ado).Snapshot();
        Assert.True(values.Marker);
        // Switching the toggle off as well shows that the stored value follows it, as the group is
        // hidden in both snapshots.
        f.Gc.InGameMarkerSelection.isOn = false;
        Assert.False(new InterfaceSettingsBinding(f.Ado).Snapshot().Marker);
    }
}
