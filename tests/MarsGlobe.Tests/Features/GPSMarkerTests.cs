/*
 * Exercises GPSMarker mainly through InitMarker, which places a marker and prepares its label, and
 * UpdateMarker, which measures the distance to the camera, shows or hides and sizes the label, and
 * may enter the marker as the closest one. Each scene test creates a Runtime, then a
 * MarkerFixture, then the markers, and initialises them before any update. Most call UpdateMarker
 * directly to control the order; the others step the Runtime into the throttle window so that the
 * updates run by themselves. The closest marker is shared state in the fixture's Gc, so the order
 * of updates matters there.
 */
using System.Numerics;
using MarsGlobe;
using Platform;
using Platform.UI;
using MarsGlobe.Features;

namespace MarsGlobe.Tests.Features;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel, so these tests never overlap with
/// the panel tests, which carry the same name.
/// </summary>
[Collection("Runtime")]
public sealed class GPSMarkerTests
{
    /// <summary>
    /// Only the remainder after dividing by 0.5 counts, and the upper end is excluded: 1234.52
    /// leaves 0.02 and is inside, 1234.71 leaves 0.21 and is outside.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.05f, true)]
    [InlineData(0.1f, false)]
    [InlineData(0.45f, false)]
    [InlineData(0.5f, true)]
    [InlineData(0.59f, true)]
    [InlineData(0.6f, false)]
    [InlineData(1234.52f, true)]
    [InlineData(1234.71f, false)]
    public void Throttle_window_is_the_first_tenth_of_each_half_second(float t, bool inside)
    {
        Assert.Equal(inside, GPSMarker.InThrottleWindow(t));
    }

    /// <summary>
    /// Radius 100 plus 2 gives 102. Longitude 90 means psi -90, so z = -102 sin(-90°) = +102. At
    /// latitude 90 every longitude falls on the same pole.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 102f, 0f, 0f)]
    [InlineData(37f, 90f, 0f, 102f, 0f)]
    [InlineData(-120f, 90f, 0f, 102f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 102f)]   // loaders use psi = -GPSLON
    public void Loader_marker_stands_two_units_outside_the_sphere(float lon, float lat, float x, float y, float z)
    {
        using var rt = new Runtime();
        var fx = new MarkerFixture();
        var go = new SceneObject("Loader_Test");
        var m = go.AddComponent<GPSMarker>();
        m.GPSMarkerType = GPSMarker.MarkerType.SignTileLoader;
        m.GPSLON = lon;
        m.GPSLAT = lat;
        m.InitMarker();
        var p = m.transform.position;
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
        Assert.Equal(z, p.Z, 3);
        // The marker's up axis must point away from the globe's centre, or it would lean on the
        // surface.
        Assert.True(Vector3.Dot(m.transform.up, Vector3.Normalize(p)) > 0.9999f);
        Assert.Equal("Sphere_Loader_Test", m.transform.parent.name);
        Assert.Same(fx.Gc.StaticMarkerSphereTileLoaderGroup, m.transform.parent.parent.gameObject);
    }

    [Fact]
    public void Loaders_share_one_group_even_while_it_is_switched_off()
    {
        using var rt = new Runtime();
        var fx = new MarkerFixture();
        GPSMarker Make(string n)
        {
            var m = new SceneObject(n).AddComponent<GPSMarker>();
            m.GPSMarkerType = GPSMarker.MarkerType.SignTileLoader;
            m.InitMarker();
            return m;
        }
        Make("A");
        // A lookup that passes over inactive objects would miss the group here and start a second
        // one. The child count of 2 shows that both holders hang under the same group.
        fx.Gc.StaticMarkerSphereTileLoaderGroup.SetActive(false);
        var b = Make("B");
        Assert.Same(fx.Gc.StaticMarkerSphereTileLoaderGroup, b.transform.parent.parent.gameObject);
        Assert.Equal(2, fx.Gc.StaticMarkerSphereTileLoaderGroup.transform.childCount);
    }

    /// <summary>
    /// Each pair of rows straddles one limit: 30 for AA, 80 for VA, 8 for Landing2. MO needs the
    /// name as well as the code, with 150 for Tharsis Montes but 30 for Olympus Mons.
    /// </summary>
    [Theory]
    [InlineData("AA", "Aban", 29f, true)]
    [InlineData("AA", "Aban", 31f, false)]
    [InlineData("VA", "Abus Vallis", 79f, true)]
    [InlineData("VA", "Abus Vallis", 81f, false)]
    [InlineData("MO", "Tharsis Montes", 149f, true)]
    [InlineData("MO", "Tharsis Montes", 151f, false)]
    [InlineData("MO", "Olympus Mons", 29f, true)]
    [InlineData("MO", "Olympus Mons", 31f, false)]
    [InlineData("Landing2", "Site", 7.9f, true)]
    [InlineData("Landing2", "Site", 8.1f, false)]
    public void Label_hides_beyond_the_limit_of_its_code(string code, string name, float distance, bool shown)
    {
        using var rt = new Runtime();
        var fx = new MarkerFixture();
        var m = fx.AddFeature(name, code, 10f, 20f);
        m.InitMarker();
        fx.PlaceCameraAbove(m, distance);
        m.UpdateMarker();
        Assert.Equal(distance, m.LastDistanceFromCamera, 3);
        Assert.Equal(shown, m.GPSCanvas.gameObject.activeSelf);
        Assert.Equal(shown, m.goCylinder.activeSelf);
    }

    [Fact]
    public void Forced_visibility_shows_every_label()
    {
        using var rt = new Runtime();
        var fx = new MarkerFixture();
        var m = fx.AddFeature("Aban", "AA", 0f, 0f);
        m.InitMarker();
        // 500 is far past the crater limit of 30, so only the flag can keep this label visible.
        fx.PlaceCameraAbove(m, 500f);
        fx.Ado.ForceAllLabelsVisible = true;
        m.UpdateMarker();
        Assert.True(m.GPSCanvas.gameObject.activeSelf);
    }

    [Fact]
    public void Visible_label_faces_the_camera_and_sizes_by_band()
    {
        using var rt = new Runtime();
        var fx = new MarkerFixture();
        var m = fx.AddFeature("Abus Vallis", "VA", 0f, 0f);
        m.InitMarker();
        // The size is set on the canvas's parent, not on the canvas itself.
        var holder = m.GPSCanvas.transform.parent;
        fx.PlaceCameraAbove(m, 1f);
        m.UpdateMarker();
        Assert.Equal(0.65f, holder.localScale.X, 5);
        var toCam = Vector3.Normalize(fx.Cam.transform.position - m.GPSCanvas.transform.position);
        Assert.True(Vector3.Dot(m.GPSCanvas.transform.forward, toCam) > 0.999f);
        // At distance 9 the result depends on what came before: the 0.65 set at distance 1 is
        // kept, and only the next band, reached at 50, changes it to 4.
        fx.PlaceCameraAbove(m, 9f);      // between bands: the size stays
        m.UpdateMarker();
        Assert.Equal(0.65f, holder.localScale.X, 5);
        fx.PlaceCameraAbove(m, 50f);
        m.UpdateMarker();
        Assert.Equal(4f, holder.localScale.X, 5);
    }

    [Fact]
    public void Nearest_marker_is_never_a_loader_or_a_hidden_label()
    {
        using var rt = new Runtime();
        var fx = new MarkerFixture();
        var near = fx.AddFeature("Near Vallis", "VA", 0f, 0f);
        var crater = fx.AddFeature("Far Crater", "AA", 0f, 0f); // same place, but hidden at 60
        var loaderGo = new SceneObject("Loader_X");
        var loader = loaderGo.AddComponent<GPSMarker>();
        loader.GPSMarkerType = GPSMarker.MarkerType.SignTileLoader;
        loader.GPSLON = 180f;   // psi = -180: longitude 0 east of the features, on -x
        near.InitMarker();
        crater.InitMarker();
        loader.InitMarker();
        fx.PlaceCameraAbove(near, 60f);
        crater.UpdateMarker();           // hides the crater label (limit 30)
        // Clears whatever the crater's first update may have entered before its label was hidden,
        // so the checks below start from nothing.
        fx.Gc.ClosestMarker = null;
        // With no closest marker set, any eligible marker would be taken at once. Null after this
        // update therefore means that the loader was passed over, not that it lost on distance.
        loader.UpdateMarker();           // first in the window, and nearest of all
        Assert.Null(fx.Gc.ClosestMarker);
        crater.UpdateMarker();
        Assert.Null(fx.Gc.ClosestMarker);
        near.UpdateMarker();
        Assert.Same(near, fx.Gc.ClosestMarker);
    }

    [Fact]
    public void Nearest_marker_is_replaced_only_by_a_nearer_one()
    {
        using var rt = new Runtime();
        var fx = new MarkerFixture();
        var a = fx.AddFeature("A Vallis", "VA", 0f, 0f);
        var b = fx.AddFeature("B Vallis", "VA", 1f, 0f);
        a.InitMarker();
        b.InitMarker();
        fx.PlaceCameraAbove(a, 20f);
        a.UpdateMarker();
        b.UpdateMarker();
        Assert.Same(a, fx.Gc.ClosestMarker);
        // The first marker is not updated after the camera moves, so its last measured distance
        // stays 20. Another 20 does not beat it; the 10 below does.
        fx.PlaceCameraAbove(b, 20f);     // as far as A was: not nearer
        b.UpdateMarker();
        Assert.Same(a, fx.Gc.ClosestMarker);
        fx.PlaceCameraAbove(b, 10f);
        b.UpdateMarker();
        Assert.Same(b, fx.Gc.ClosestMarker);
    }

    /// <summary>
    /// The columns are code, name, rank, font size, label text and marker scale. The name matters
    /// within MO: Tharsis Montes gets rank 1 and font 16, Olympus Mons rank 2 and font 8. Craters
    /// lose the bold tags.
    /// </summary>
    public static TheoryData<string, string, int, int, string, float> Ranked => new()
    {
        { "MO", "Olympus Mons", 2, 8, "<b>Olympus Mons</b>", 2f },
        { "MO", "Tharsis Montes", 1, 16, "<b>Tharsis Montes</b>", 2f },
        { "AA", "Aban", 3, 8, "Aban", 2f },
        { "CO", "Abalos Colles", 0, 8, "<b>Abalos Colles</b>", 1f },  // unranked: template size and text
    };

    [Theory]
    [MemberData(nameof(Ranked))]
    public void Feature_text_rank_and_colour(string code, string name, int priority, int font, string text, float scale)
    {
        using var rt = new Runtime();
        var fx = new MarkerFixture();
        var m = fx.AddFeature(name, code, 0f, 0f);
        m.InitMarker();
        var t = m.GetComponentInChildren<Text>(true);
        Assert.Equal(priority, m.m_Priority);
        Assert.Equal(font, t.fontSize);
        Assert.Equal(text, t.text);
        Assert.Equal(scale, m.transform.localScale.X);
        Assert.Equal(0.25f, t.transform.localScale.X);
        Assert.Equal(HorizontalWrapMode.Overflow, t.horizontalOverflow);
        Assert.Equal(VerticalWrapMode.Overflow, t.verticalOverflow);
        Assert.Equal(t.color, m.TextColor);
        // Not every colour ID has a class colour. Without one, only the agreement between the text
        // and TextColor above is checked.
        if (MarkerRules.TryGetClassColor(m.m_ColorID, out var c)) Assert.Equal(c, t.color);
        Assert.False(m.GPSCanvas.GetComponentInChildren<Image>(true).enabled);
        Assert.Equal(new Vector3(0.01f, 1f, 0.01f), m.goCylinder.transform.localScale);
        Assert.Equal(new Vector3(0, 1.5f, 0), m.GPSCanvas.transform.localPosition);
    }

    [Fact]
    public void Malformed_position_text_is_logged_and_the_other_markers_go_on()
    {
        using var rt = new Runtime();
        var fx = new MarkerFixture();
        var bad = fx.AddFeature("Bad", "VA", 0f, 0f);
        var good = fx.AddFeature("Good", "VA", 0f, 1f);
        bad.InitMarker();
        good.InitMarker();
        var before = bad.transform.position;
        // The x stands where the minutes should be a number. The other marker's text is valid and
        // uses the German O for east.
        bad.GPSString = "12°x'N 3°4'5\"W";
        good.GPSString = "10°0'0\"S 20°0'0\"O";
        using (var log = new LogCapture())
        {
            MarkerFixture.StepIntoWindow(rt);
            // Exactly one warning, and it names the marker. The text is emptied below, so later
            // updates have nothing left to fail on.
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Bad"));
        }
        Assert.Equal("", bad.GPSString);
        Assert.Equal(Vector2.Zero, bad.LONLATFromGPSString);
        Assert.Equal(before, bad.transform.position);
        // X holds the latitude, negative to the south, and Y the longitude, negative to the east.
        Assert.Equal(new Vector2(-10f, -20f), good.LONLATFromGPSString);
        Assert.True(good.LastDistanceFromCamera > 0f);   // its update ran in the same window
    }

    [Fact]
    public void Marker_never_initialised_does_nothing()
    {
        using var rt = new Runtime();
        var fx = new MarkerFixture();
        var m = fx.AddFeature("Idle", "VA", 0f, 0f);
        m.GPSString = "10°0'0\"S 20°0'0\"E";
        // The clock is moved into the window on purpose: the marker stays idle because InitMarker
        // was not called, not because of the throttle.
        MarkerFixture.StepIntoWindow(rt);
        Assert.Equal("10°0'0\"S 20°0'0\"E", m.GPSString);
        Assert.Equal(0f, m.LastDistanceFromCamera);
        Assert.Null(fx.Gc.ClosestMarker);
    }

    [Fact]
    public void Marker_follows_the_active_camera()
    {
        using var rt = new Runtime();
        var fx = new MarkerFixture();
        var m = fx.AddFeature("Abus Vallis", "VA", 0f, 0f);
        m.InitMarker();
        // The camera is changed after InitMarker, so the marker has to pick it up again during an
        // update, for its canvas as well.
        fx.Ado.ActiveSceneCamera = fx.Telescope;
        MarkerFixture.StepIntoWindow(rt);
        Assert.Same(fx.Telescope.cam, m.RotationCamera);
        Assert.Same(fx.Telescope, m.RotationCameraScript);
        Assert.Same(fx.Telescope.cam, m.GPSCanvas.worldCamera);
        // Telescope distance: from the view centre on the globe, plus one, plus half the view size.
        fx.Gc.TelescopeHitPointOnGlobe = m.GPSCanvas.transform.position + new Vector3(0, 3, 0);
        fx.Telescope.cam.orthographicSize = 10f;
        m.UpdateMarker();
        // The point lies 3 above the label, and half of the view size 10 is 5, so the sum is 9.
        // The telescope's own position plays no part.
        Assert.Equal(3f + 1f + 5f, m.LastDistanceFromCamera, 3);
    }
}
