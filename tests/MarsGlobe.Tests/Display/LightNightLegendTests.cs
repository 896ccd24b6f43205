/*
 * Covers light direction, night level names, the height legend and the grey image effect. The
 * light tests move the slider through ApplyLightPosition, where inOrthoView decides whether the
 * globe's light or the opened scene's light turns. The legend tests come in two layers:
 * ComputeLines is called directly with a range, step and panel height, while
 * UpdateHeightGradientPanel is checked for the range it picks from the view and the active
 * TileManager. Tests that need program state build their own DisplayRig and set that state before
 * the call, since the call reads it.
 */
using static MarsGlobe.Tests.DetailPanelFixture;
using System.Numerics;
using MarsGlobe;
using Platform;
using MarsGlobe.Display;
using MarsGlobe.GlobeCamera;
using MarsGlobe.Terrain;

namespace MarsGlobe.Tests.Display;

public class LightNightLegendTests
{
    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the absolute value of the dot
    /// product is compared with 1.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void Globe_light_turns_with_the_slider_and_tilts_with_the_camera_height()
    {
        using var rig = new DisplayRig();
        var cam = new SceneObject("Main Camera").AddComponent<RotatingCamera>();
        cam.transform.position = new Vector3(0, 10, -200);
        rig.Ado.ActiveSceneCamera = cam;
        // A quarter of the slider is a quarter turn, negative for the globe light; the terrain
        // light below turns by +90 for the same value.
        rig.Gc.ApplyLightPosition(0.25f);
        AssertRotation(Rotation.Euler(0, -90, 1.5f), rig.GlobeLight.transform.localRotation);
    }

    [Fact]
    public void Terrain_light_turns_at_fifty_degrees_elevation()
    {
        using var rig = new DisplayRig();
        var scene = new SceneObject("_Scene");
        var light = new SceneObject("Directional Light", scene.transform).AddComponent<Light>();
        rig.Ado.inOrthoView = true;
        rig.Gc.ApplyLightPosition(0.25f);
        AssertRotation(Rotation.Euler(50, 90, 0), light.transform.localRotation);
        var e = light.transform.localEulerAngles;
        Assert.Equal(50f, e.X, 3); Assert.Equal(90f, e.Y, 3); Assert.Equal(0f, e.Z, 3);
    }

    [Fact]
    public void A_missing_light_is_ignored()
    {
        using var rig = new DisplayRig();
        // The terrain view is on but there is no scene light, so the call must neither throw nor
        // turn the globe light in its place.
        rig.Ado.inOrthoView = true;
        var before = rig.GlobeLight.transform.localRotation;
        rig.Gc.ApplyLightPosition(0.5f);
        Assert.Equal(before, rig.GlobeLight.transform.localRotation);
    }

    /// <summary>
    /// "Off" is level 0, a valid choice, so an unknown name needs the separate value -1.
    /// </summary>
    [Theory]
    [InlineData("ToggleNM-off", 0)]
    [InlineData("ToggleNM-1", 1)]
    [InlineData("ToggleNM-2", 2)]
    [InlineData("ToggleNM-3", 3)]
    [InlineData("ToggleNM-4", 4)]
    [InlineData("ToggleNM-5", -1)]
    public void Night_levels_by_toggle_name(string name, int level)
        => Assert.Equal(level, GuiControl.NightLevel(name));

    [Fact]
    public void Globe_legend_has_fifteen_lines_from_minus_8000_to_20000()
    {
        var (min, max, step) = HeightLegendRanges.Globe;
        var lines = HeightGradientLegend.ComputeLines(min, max, step, 300f);
        Assert.Equal(15, lines.Count);
        Assert.Equal(Enumerable.Range(0, 15).Select(i => -8000 + 2000 * i), lines.Select(l => l.Value));
        Assert.Equal("-8000 m", lines[0].Label);
        Assert.Equal("TEST-8000", lines[0].Name);
        Assert.Equal("20000 m", lines[^1].Label);
        // The offset is the height above the range's minimum divided by metres per unit of panel
        // height: 1096 / (30890 / 300) is about 10.64.
        Assert.Equal((-8000f + 9096f) / (30890f / 300f), lines[0].Offset, 3);
    }

    [Fact]
    public void Jezero_legend_has_ten_lines_from_minus_2600_to_minus_1700()
    {
        var (min, max, step) = HeightLegendRanges.Jezero;
        var lines = HeightGradientLegend.ComputeLines(min, max, step, 200f);
        Assert.Equal(10, lines.Count);
        Assert.Equal("-2600 m", lines[0].Label);
        Assert.Equal("-1700 m", lines[^1].Label);
        Assert.All(lines, l => Assert.InRange(l.Offset, 0f, 200f));
    }

    /// <summary>
    /// Covers a range just under one step, an empty range, a reversed range and a step of zero,
    /// which cannot divide a range at all.
    /// </summary>
    [Theory]
    [InlineData(0f, 99f, 100)]
    [InlineData(10f, 10f, 100)]
    [InlineData(500f, 0f, 100)]
    [InlineData(0f, 1000f, 0)]
    public void A_range_smaller_than_one_step_shows_no_lines(float min, float max, int step)
        => Assert.Empty(HeightGradientLegend.ComputeLines(min, max, step, 100f));

    /// <summary>
    /// No area range is stored here, so the fixed ranges apply: Jezero's needs both the terrain
    /// view and SpecialScene, and any other pairing falls back to the globe's.
    /// </summary>
    [Theory]
    [InlineData(true, true, -2665.371f, 100)]
    [InlineData(true, false, -9096f, 2000)]
    [InlineData(false, true, -9096f, 2000)]
    public void Legend_range_follows_the_view(bool ortho, bool special, float min, int step)
    {
        using var rig = new DisplayRig();
        var legend = rig.Legend.AddComponent<HeightGradientLegend>();
        var tm = new SceneObject("_Scene").AddComponent<TileManager>();
        tm.SpecialScene = special;
        rig.Ado.ActiveTileManager = tm;
        rig.Ado.inOrthoView = ortho;
        rig.Gc.UpdateHeightGradientPanel();
        Assert.Equal(min, legend.m_HeightMin);
        Assert.Equal(step, legend.m_LegendHeightSteps);
        Assert.True(legend.update);
    }

    [Theory]
    [InlineData(true, false, -5215f, 3049f, 1000)] // an ordinary area opened: its own range
    [InlineData(true, true, -2652f, -1642f, 100)] // Jezero with its stored range
    [InlineData(false, false, -9096f, 21794f, 2000)] // back on the globe: the globe's range
    public void A_stored_area_range_sets_the_legend_while_the_area_is_open(bool ortho, bool special, float min, float max, int step)
    {
        using var rig = new DisplayRig();
        var legend = rig.Legend.AddComponent<HeightGradientLegend>();
        var tm = new SceneObject("_Scene").AddComponent<TileManager>();
        tm.SpecialScene = special;
        // The range is stored in the globe row too, which shows that it is ignored once
        // inOrthoView is false.
        tm.HeightMin = special ? -2652f : -5215f;
        tm.HeightMax = special ? -1642f : 3049f;
        rig.Ado.ActiveTileManager = tm;
        rig.Ado.inOrthoView = ortho;
        rig.Gc.UpdateHeightGradientPanel();
        // The step follows the range as well: 8264 m of relief gets lines every 1000 m, while the
        // 1010 m of Jezero gets them every 100 m.
        Assert.Equal((min, max, step), (legend.m_HeightMin, legend.m_HeightMax, legend.m_LegendHeightSteps));
    }

    [Fact]
    public void Legend_is_hidden_under_the_detail_view()
    {
        using var rig = new DisplayRig();
        rig.Legend.AddComponent<HeightGradientLegend>();
        ShowDetailViewPanel(rig.Gc, true);
        rig.Gc.UpdateHeightGradientPanel();
        Assert.False(rig.Legend.activeSelf);
    }

    [Theory]
    [InlineData(0.3f, 0.6f, 0.9f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.05f, 0.05f, 0.05f)]
    public void Grey_effect_reference_keeps_the_image_at_zero_and_greys_it_fully_at_one(float r, float g, float b)
    {
        var c = new Color(r, g, b, 0.7f);
        Assert.Equal(c, BWEffect.Reference(c, 0f));
        var grey = BWEffect.Reference(c, 1f);
        Assert.Equal(grey.r, grey.g, 6); Assert.Equal(grey.g, grey.b, 6);
        Assert.Equal(0.7f, grey.a);
        // Between the ends the effect is a straight mix, so at 0.5 red lies halfway between its
        // original and its grey value.
        var half = BWEffect.Reference(c, 0.5f);
        Assert.Equal((c.r + grey.r) / 2, half.r, 5);
    }
}
