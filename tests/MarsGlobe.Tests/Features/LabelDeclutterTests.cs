using System.Numerics;
using MarsGlobe;
using Platform;
using Platform.UI;
using MarsGlobe.Features;

namespace MarsGlobe.Tests.Features;

/// <summary>Screen-space decluttering of the feature labels and the greedy placement under it.</summary>
public sealed class LabelDeclutterTests
{
    public static TheoryData<float[], bool[]> PlacementCases => new()
    {
        // Boxes (x0, y0, x1, y1 each) in the order offered, and which are kept.
        { new float[] { 0, 0, 10, 10, 5, 5, 15, 15, 20, 0, 30, 10 }, new[] { true, false, true } },
        // Touching edges do not overlap.
        { new float[] { 0, 0, 10, 10, 10, 0, 20, 10, 0, 10, 10, 20 }, new[] { true, true, true } },
        // Across grid cells: a wide box kept first blocks a small one far along it.
        { new float[] { 0, 100, 600, 110, 580, 105, 590, 130 }, new[] { true, false } },
        // Off-screen parts are tested too.
        { new float[] { -50, -50, 5, 5, -20, -20, -10, -10 }, new[] { true, false } },
    };

    [Theory]
    [MemberData(nameof(PlacementCases))]
    public void Placer_keeps_a_box_only_when_it_overlaps_none_kept_before(float[] boxes, bool[] kept)
    {
        var p = new LabelPlacer();
        p.Begin(640, 360);
        for (int i = 0; i < kept.Length; i++)
        {
            var b = new ScreenBox(boxes[i * 4], boxes[i * 4 + 1], boxes[i * 4 + 2], boxes[i * 4 + 3]);
            Assert.Equal(kept[i], p.TryKeep(b, b));
        }
        p.Begin(640, 360); // a new placement forgets the old boxes
        Assert.True(p.IsFree(new ScreenBox(boxes[0], boxes[1], boxes[2], boxes[3])));
    }

    [Theory]
    [InlineData("47.5 km", 47.5f)]
    [InlineData("0.35 km", 0.35f)]
    [InlineData("", 0f)]
    [InlineData("km", 0f)]
    public void Diameter_is_read_from_the_diameter_text(string text, float km)
        => Assert.Equal(km, LabelDeclutter.ParseDiameter(text), 3);

    /// <summary>Features at almost the same place, seen from close by, so their labels overlap.</summary>
    private static (MarkerFixture fx, LabelDeclutter d, GPSMarker[] m) Crowd(Runtime rt, params (string name, string code, float km)[] features)
    {
        // Wide, so that a label moved aside stays on the screen.
        rt.Input.screenWidth = 1280;
        rt.Input.screenHeight = 360;
        var fx = new MarkerFixture();
        var list = new GPSMarker[features.Length];
        for (int i = 0; i < features.Length; i++)
        {
            list[i] = fx.AddFeature(features[i].name, features[i].code, 10f, 80f + i * 0.02f, km: features[i].km);
            list[i].InitMarker();
        }
        // The view centres on a small crater north of the crowd: the label at the centre goes first,
        // which is not what these cases are about.
        var centre = fx.AddFeature("Centre Crater", "AA", 11.5f, 80f, km: 1f);
        centre.InitMarker();
        var all = list.Append(centre).ToArray();
        fx.Ado.MarkerList = all;
        fx.Cam.cam.fieldOfView = 45f;
        fx.PlaceCameraAbove(centre, 12f);
        foreach (var m in all) m.UpdateMarker();
        var d = fx.Gc.gameObject.AddComponent<LabelDeclutter>();
        d.ADO = fx.Ado;
        d.Rebind(all);
        return (fx, d, list);
    }

    private static bool Shown(GPSMarker m) => m.GPSCanvas.gameObject.activeInHierarchy && m.GPSCanvas.enabled;

    /// <summary>A label reaching behind the camera (the camera beside it, just above the ground) is cut, not drawn over the window.</summary>
    [Fact]
    public void A_label_reaching_behind_the_camera_is_hidden()
    {
        using var rt = new Runtime();
        var (fx, d, m) = Crowd(rt, ("Big Crater", "AA", 80f));
        var p = m[0].GPSCanvas.transform.position;
        var east = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, p));
        // Standing in the label's middle, looking east along the ground: its west half lies behind the camera.
        fx.Cam.transform.position = p + Vector3.Normalize(p) * 0.0005f;
        fx.Cam.transform.LookAt(p + east, Vector3.Normalize(p));
        m[0].UpdateMarker();
        Assert.True(Shown(m[0])); // the distance rules alone show it
        d.Arrange(fx.Cam.cam, true);
        Assert.False(Shown(m[0]), string.Join("; ", d.MeasuredBoxes().Select(b => b.marker.name + " " + b.state + " " + b.box)));
    }

    [Fact]
    public void Of_two_overlapping_labels_the_higher_rank_stays_then_the_larger_feature()
    {
        using var rt = new Runtime();
        var (fx, d, m) = Crowd(rt, ("Small Crater", "AA", 5f), ("Big Crater", "AA", 80f), ("Tall Montes", "MO", 20f));
        Assert.All(m, x => Assert.True(Shown(x))); // the distance rules show all three
        d.Arrange(fx.Cam.cam, true);
        Assert.True(Shown(m[2]), "rank 1 hidden");
        Assert.False(Shown(m[0]));
        var shown = d.ShownBoxes();
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
                Assert.False(shown[i].box.Overlaps(shown[j].box), shown[i].marker.name + " overlaps " + shown[j].marker.name);
        Assert.True(d.HiddenByOverlapCount >= 1);

        // Switched off, the distance rules alone decide again.
        d.Arrange(fx.Cam.cam, false);
        Assert.All(m, x => Assert.True(Shown(x)));
    }

    public static TheoryData<string, string, float, string, string, float> ProminenceCases => new()
    {
        // (first feature, code, km), (second feature, code, km): the first keeps its label.
        { "Olympus Mons", "MO", 610f, "Olympus Rupes", "RU", 1914f },   // a well-known name before a larger scarp
        { "Jezero", "AA", 47.5f, "Sedona", "AA", 900f },                // a landing area before a larger crater
        { "Gale", "AA", 154f, "Aeolis Mensae", "MN", 800f },             // a landing area before larger mesas
        { "Big Crater", "AA", 80f, "Small Crater", "AA", 5f },          // same class: the larger
    };

    [Theory]
    [MemberData(nameof(ProminenceCases))]
    public void Of_two_overlapping_labels_the_more_prominent_stays_then_the_larger(string a, string codeA, float kmA, string b, string codeB, float kmB)
    {
        using var rt = new Runtime();
        // The second feature is offered first in the list, so list order cannot decide.
        var (fx, d, m) = Crowd(rt, (b, codeB, kmB), (a, codeA, kmA));
        d.Arrange(fx.Cam.cam, true);
        Assert.True(Shown(m[1]), a + " hidden");
        Assert.False(Shown(m[0]), b + " shown over " + a);
    }

    [Fact]
    public void A_regional_label_never_covers_a_labelled_feature_inside_it()
    {
        using var rt = new Runtime();
        // Tharsis Montes is the more prominent (larger, well-known) and would take the place of
        // the volcano standing at its centre.
        var (fx, d, m) = Crowd(rt, ("Pavonis Mons", "MO", 366f), ("Tharsis Montes", "MO", 2058f));
        d.Arrange(fx.Cam.cam, true);
        Assert.True(Shown(m[0]), "Pavonis Mons hidden by the regional label");
        var boxes = d.MeasuredBoxes();
        var pavonis = boxes.Single(x => x.marker == m[0]).box;
        var tharsis = boxes.Single(x => x.marker == m[1]);
        if (tharsis.state == "shown") Assert.False(tharsis.box.Overlaps(pavonis), "Tharsis Montes covers Pavonis Mons");
        // Without the point feature inside it, the regional label stands on its centre.
        m[0].gameObject.SetActive(false);
        d.Arrange(fx.Cam.cam, true);
        Assert.True(Shown(m[1]));
    }

    [Fact]
    public void A_hidden_label_needs_more_room_than_it_takes_before_it_shows_again()
    {
        using var rt = new Runtime();
        var (fx, d, m) = Crowd(rt, ("Alpha Crater", "AA", 50f), ("Beta Crater", "AA", 10f));
        d.Arrange(fx.Cam.cam, true);
        Assert.True(Shown(m[0]));
        Assert.False(Shown(m[1]));
        // Move the smaller one just clear of the other: without the extra room it would show, and
        // the next small camera move could hide it again (flicker).
        var boxes = d.ShownBoxes();
        var keep = boxes.Single(b => b.marker == m[0]).box;
        var all = d.MeasuredBoxes();
        var hiddenBox = all.Single(b => b.marker == m[1]).box;
        float gap = keep.xMax - hiddenBox.xMin + d.Margin + 1f;
        var p = m[1].transform.position;
        var right = fx.Cam.transform.right;
        // Pixels per world unit there, measured by a move that still overlaps.
        m[1].transform.position = p + right * 1f;
        d.Arrange(fx.Cam.cam, true);
        Assert.False(Shown(m[1]));
        float pixelsPerUnit = d.MeasuredBoxes().Single(b => b.marker == m[1]).box.xMin - hiddenBox.xMin;
        Assert.True(pixelsPerUnit > 1f && gap / pixelsPerUnit > 1f, "the trial move did not stay overlapping");
        m[1].transform.position = p + right * (gap / pixelsPerUnit);
        d.Arrange(fx.Cam.cam, true);
        Assert.False(Shown(m[1]), "shown again at the first pixel of room");
        m[1].transform.position = p + right * ((gap + d.Hysteresis + 4f) / pixelsPerUnit);
        d.Arrange(fx.Cam.cam, true);
        Assert.True(Shown(m[1]), "still hidden with room to spare: " + string.Join("; ", d.MeasuredBoxes().Select(b => b.marker.name + " " + b.state + " " + b.box)));
    }

    [Fact]
    public void With_every_label_forced_only_those_wholly_behind_the_globe_are_left_undrawn()
    {
        using var rt = new Runtime();
        rt.Input.screenWidth = 1280;
        rt.Input.screenHeight = 720;
        var fx = new MarkerFixture();
        fx.Ado.ForceAllLabelsVisible = true;
        // Along the equator from the point under the camera: in the middle of the disc, past the
        // limb (73 degrees from 350 units) but standing out beside the disc, and on the far side.
        var angles = new[] { 0f, 82f, 130f, 180f };
        var m = angles.Select(a => fx.AddFeature("Feature " + a, "AA", 0f, a, km: 50f)).ToArray();
        foreach (var x in m) x.InitMarker();
        fx.Ado.MarkerList = m;
        fx.Cam.cam.fieldOfView = 45f;
        fx.Cam.transform.position = Vector3.Normalize(m[0].transform.position) * 350f;
        fx.Cam.transform.LookAt(Vector3.Zero);
        foreach (var x in m) x.UpdateMarker();
        var d = fx.Gc.gameObject.AddComponent<LabelDeclutter>();
        d.ADO = fx.Ado;
        d.Rebind(m);
        d.Arrange(fx.Cam.cam, false);
        string states = string.Join("; ", d.MeasuredBoxes().Select(b => b.marker.name + " " + b.state + " " + b.box));
        Assert.All(m, x => Assert.True(x.GPSCanvas.gameObject.activeInHierarchy, x.name + " not shown by its rules"));
        Assert.True(Shown(m[0]), states);
        Assert.True(Shown(m[1]), "a label beside the disc is in open view: " + states);
        Assert.False(Shown(m[2]), states);
        Assert.False(Shown(m[3]), states);
        Assert.False(m[3].goCylinder.GetComponent<MeshRenderer>().enabled, "the pin behind the globe is drawn");
        // Without forcing, the label cut by the limb is hidden too.
        fx.Ado.ForceAllLabelsVisible = false;
        d.Arrange(fx.Cam.cam, false);
        Assert.False(Shown(m[1]));
        Assert.Contains(d.MeasuredBoxes(), b => b.marker == m[1] && b.state == "limb");
    }

    public static TheoryData<Vector3, bool, bool> HiddenPoints => new()
    {
        // Point, orthographic view, hidden by the globe (radius 100) seen from (0, 0, 350) towards the centre.
        { new Vector3(0, 0, 101), false, false },   // on the near side
        { new Vector3(0, 0, -101), false, true },   // behind the centre
        { new Vector3(0, 0, 50), false, true },     // inside the globe
        { new Vector3(0, 130, -30), false, false }, // beside the disc
        { new Vector3(0, 99, -30), false, true },   // just inside the disc's edge, behind
        { new Vector3(0, 99, -30), true, true },
        { new Vector3(0, 101, -30), true, false },  // orthographic: beside the disc
        { new Vector3(0, 0, 400), false, false },   // behind the camera, in open view
    };

    [Theory]
    [MemberData(nameof(HiddenPoints))]
    public void A_point_is_hidden_only_where_the_globe_lies_before_it(Vector3 p, bool ortho, bool hidden)
        => Assert.Equal(hidden, LabelGeometry.HiddenByGlobe(p, new Vector3(0, 0, 350), new Vector3(0, 0, -1), ortho, 100f));

    [Fact]
    public void Labels_under_a_shown_screen_panel_are_hidden_with_their_pins()
    {
        using var rt = new Runtime();
        var (fx, d, m) = Crowd(rt, ("Lone Crater", "AA", 30f));
        d.Arrange(fx.Cam.cam, true);
        Assert.True(Shown(m[0]));
        // A screen panel over the whole window.
        var canvasObj = new SceneObject("UI");
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>();
        var panel = new SceneObject("InGameMenuPanel", canvasObj.transform);
        var rt2 = panel.AddComponent<RectTransform>();
        rt2.anchorMin = Vector2.Zero; rt2.anchorMax = Vector2.One; rt2.sizeDelta = Vector2.Zero;
        fx.Gc.InGameMenuPanel = panel;
        fx.Gc.CollectWatchedPanels();
        d.enabled = true;
        rt.Step(0.01f); // its per-frame pass
        Assert.False(m[0].GPSCanvas.enabled);
        Assert.False(m[0].goCylinder.GetComponent<MeshRenderer>().enabled);
        panel.SetActive(false);
        rt.Step(0.01f);
        Assert.True(m[0].GPSCanvas.enabled);
    }

    [Theory]
    [InlineData(300f, false)] // far away the pin keeps its own width (well under two pixels)
    [InlineData(6f, false)]   // close: narrowed to two pixels
    [InlineData(1f, false)]   // within two units: narrower still
    [InlineData(0.05f, true)] // at the pin: gone
    public void Pins_are_at_most_two_pixels_wide_and_fade_out_close_to_the_camera(float distance, bool gone)
    {
        using var rt = new Runtime();
        var (fx, d, m) = Crowd(rt, ("Pin Crater", "AA", 30f));
        var pin = m[0].goCylinder.transform;
        Vector3 rule = pin.localScale;
        // The camera beside the pin's middle, looking at it.
        Vector3 mid = pin.position, side = Vector3.Normalize(Vector3.Cross(mid, Vector3.UnitY));
        fx.Cam.transform.position = mid + side * distance;
        fx.Cam.transform.LookAt(mid);
        d.FitPins(fx.Cam.cam);
        float width = MathF.Abs(pin.localScale.X * pin.parent.lossyScale.X);
        float pixels = width * 360f / (2f * distance * MathF.Tan(22.5f * MathF.PI / 180f));
        Assert.True(pixels <= 2.001f, pixels + " px wide");
        Assert.Equal(rule.Y, pin.localScale.Y);
        if (distance >= 300f) Assert.Equal(rule.X, pin.localScale.X);
        if (distance < 2f && !gone) Assert.True(pixels < 2f * distance / 2f + 0.001f, "not fading");
        Assert.Equal(!gone, m[0].goCylinder.GetComponent<MeshRenderer>().enabled);
        // Back far away the pin has its own width again.
        fx.Cam.transform.position = mid + side * 300f;
        d.FitPins(fx.Cam.cam);
        Assert.Equal(rule.X, pin.localScale.X, 5);
        Assert.True(m[0].goCylinder.GetComponent<MeshRenderer>().enabled);
    }

    [Theory]
    [InlineData(0, "0°")]
    [InlineData(30, "30°E")]
    [InlineData(180, "180°")]
    [InlineData(210, "150°W")]
    [InlineData(330, "30°W")]
    public void Meridian_labels_count_east_and_west_from_zero(int lonEast, string text)
        => Assert.Equal(text, MarsGlobe.Scenes.FeaturesScene.LongitudeLabel(lonEast));

    [Fact]
    public void The_grid_carries_degree_labels_of_meridians_and_parallels()
    {
        using var rt = new Runtime();
        var grid = MarsGlobe.Scenes.FeaturesScene.CreateCoordinateGrid(null);
        var texts = grid.GetComponentsInChildren<Text>(true).Select(t => t.text).ToList();
        Assert.Contains("90°W", texts);
        Assert.Contains("60°N", texts);
        Assert.Contains("30°S", texts);
        Assert.Equal(12, texts.Count(t => t.EndsWith("E") || t.EndsWith("W") || t == "0°" || t == "180°"));
    }

    [Fact]
    public void The_label_under_a_pixel_is_the_shown_one_there()
    {
        using var rt = new Runtime();
        var (fx, d, m) = Crowd(rt, ("Small Crater", "AA", 5f), ("Big Crater", "AA", 80f));
        d.Arrange(fx.Cam.cam, true);
        var (shown, box) = d.ShownBoxes().Single(b => b.marker.name != "Centre Crater");
        Assert.Same(m[1], shown);
        var middle = new Vector2((box.xMin + box.xMax) / 2f, (box.yMin + box.yMax) / 2f);
        Assert.Same(m[1], d.LabelAt(middle)); // the hidden one beneath is not picked
        Assert.Null(d.LabelAt(new Vector2(box.xMax + 50f, box.yMax + 50f)));
    }

    [Theory]
    [InlineData(0, false, false)] // by type: at 250 from the surface no region and no crater is labelled
    [InlineData(1, true, false)]  // by size: the plain spans many pixels, the small crater does not
    public void The_size_density_labels_what_is_large_on_the_screen(int density, bool plainShown, bool craterShown)
    {
        using var rt = new Runtime();
        rt.Input.screenWidth = 1280;
        rt.Input.screenHeight = 720;
        var fx = new MarkerFixture();
        var plain = fx.AddFeature("Isidis Planitia", "PL", 13f, 88f, km: 1500f);
        var crater = fx.AddFeature("Small Crater", "AA", 13.5f, 88.5f, km: 8f);
        plain.InitMarker();
        crater.InitMarker();
        fx.Cam.cam.fieldOfView = 45f;
        fx.PlaceCameraAbove(plain, 250f);
        fx.Gc.SetLabelDensity(density);
        plain.UpdateMarker();
        crater.UpdateMarker();
        Assert.Equal(plainShown, plain.GPSCanvas.gameObject.activeSelf);
        Assert.Equal(craterShown, crater.GPSCanvas.gameObject.activeSelf);
        if (plainShown)
        {
            Assert.True(plain.DiameterPixels(plain.LastDistanceFromCamera, fx.Cam.cam) >= fx.Gc.SizeDensityMinPixels);
            Assert.True(plain.GPSCanvas.GetComponentInChildren<Text>(true).transform.localScale.X > GPSMarker.TextScale); // important: larger text
        }
        // Back to the distance rules: the text returns to its own size.
        fx.Gc.SetLabelDensity(0);
        plain.UpdateMarker();
        Assert.Equal(GPSMarker.TextScale, plain.GPSCanvas.GetComponentInChildren<Text>(true).transform.localScale.X, 5);
    }
}
