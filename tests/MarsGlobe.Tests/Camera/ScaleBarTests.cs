/*
 * Checks the arithmetic behind the scale bar and the component that shows it. The first two tests
 * call ScaleBar's static methods for round lengths, the place under a pointer and kilometres per
 * pixel. The last two build a camera and a panel by hand, let ScaleBar fill them, and read back
 * the texts, the bar width and the active flags. Tests with a scene make their own Runtime and set
 * a 640 x 360 window before the camera is used, because pixel positions and the scale depend on
 * that size.
 */
using System.Globalization;
using System.Numerics;
using MarsGlobe;
using MarsGlobe.Tests.Features;
using Platform;
using Platform.UI;
using MarsGlobe.Features;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.Tests.GlobeCamera;

/// <summary>The scale bar, the altitude and the position under the pointer; a click on a label.</summary>
[Collection("Runtime")]
public sealed class ScaleBarTests
{
    /// <summary>
    /// The result is the largest round length not above the limit: 180 gives 100 because 200 would
    /// be too long, and 0.7 gives 0.5. The limit itself counts as fitting, so 1000 stays 1000.
    /// </summary>
    [Theory]
    [InlineData(180f, 100f)]
    [InlineData(99f, 50f)]
    [InlineData(2.5f, 2f)]
    [InlineData(0.7f, 0.5f)]
    [InlineData(1000f, 1000f)]
    public void The_bar_takes_the_longest_round_length_that_fits(float maxKm, float km)
        => Assert.Equal(km, ScaleBar.NiceLength(maxKm), 4);

    [Theory]
    [InlineData(18.38f, 77.58f)]
    [InlineData(-42.4f, 300f)]
    [InlineData(0f, 0f)]
    public void The_pointer_at_the_middle_of_a_view_over_a_place_reads_that_place(float lat, float lonEast)
    {
        using var rt = new Runtime();
        rt.Input.screenWidth = 640;
        rt.Input.screenHeight = 360;
        var go = new SceneObject("cam");
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 45f;
        go.transform.position = GlobeCoordinates.FromLatLonEast(250f, lat, lonEast);
        go.transform.LookAt(Vector3.Zero);
        Assert.True(ScaleBar.TryPointerLatLon(cam, new Vector2(320, 180), out float la, out float lo));
        Assert.Equal(lat, la, 1);
        // Longitudes may differ by a whole turn and still name the same place, so the difference
        // is wrapped into -180 to 180 first. A reading of -60 for 300 gives -360, then 0 + 540 =
        // 540, 540 % 360 = 180, and 180 - 180 = 0.
        float dLon = MathF.Abs(((lo - lonEast) % 360f + 540f) % 360f - 180f);
        Assert.True(dLon < 0.1f, $"longitude {lo} for {lonEast}");
        Assert.False(ScaleBar.TryPointerLatLon(cam, new Vector2(2, 2), out _, out _)); // a corner: past the globe
        // 150 units above the surface: 2 × 150 × tan(22.5°) across the window height.
        float expected = 2f * 150f * MathF.Tan(22.5f * MathF.PI / 180f) / 360f * ScaleBar.KmPerUnit;
        Assert.Equal(expected, ScaleBar.KmPerPixel(cam), 2);
    }

    [Fact]
    public void The_texts_show_length_altitude_and_position()
    {
        using var rt = new Runtime();
        var old = CultureInfo.CurrentCulture;
        // The expected position has a decimal point, so the culture is fixed here and put back in
        // the finally block even when an assertion fails.
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        try
        {
            rt.Input.screenWidth = 640;
            rt.Input.screenHeight = 360;
            var go = new SceneObject("cam");
            var cam = go.AddComponent<Camera>();
            cam.fieldOfView = 45f;
            go.transform.position = GlobeCoordinates.FromLatLonEast(110f, 18.38f, 77.58f);
            go.transform.LookAt(Vector3.Zero);
            var panel = new SceneObject("ScaleBarPanel");
            var sb = panel.AddComponent<ScaleBar>();
            sb.Bar = new SceneObject("Bar", panel.transform).AddComponent<RectTransform>();
            sb.ScaleText = new SceneObject("S", panel.transform).AddComponent<Text>();
            sb.AltitudeText = new SceneObject("A", panel.transform).AddComponent<Text>();
            sb.PointerText = new SceneObject("P", panel.transform).AddComponent<Text>();
            sb.MaxBarUnits = 150f;
            sb.Refresh(cam, new Vector2(320, 180));
            // The globe's radius is 100 units, so the camera at 110 is 10 units up, which is about
            // 339 km at ScaleBar.KmPerUnit.
            Assert.Equal("Altitude: 339 km", sb.AltitudeText.text);
            Assert.Equal("18.38°N / 77.58°E", sb.PointerText.text);
            Assert.EndsWith(" km", sb.ScaleText.text);
            float km = float.Parse(sb.ScaleText.text[..^3], CultureInfo.InvariantCulture);
            // Round lengths lie at most a factor 2.5 apart (2 to 5), so the chosen bar fills at
            // least 150 / 2.5 = 60 of the 150 units.
            Assert.InRange(sb.Bar.sizeDelta.X, 150f / 2.5f, 150f);
            // Ties the label to the drawn width. At this height a pixel covers about 0.78 km, so
            // 150 units would span 117 km; the label becomes 100 km and the bar about 128 units
            // wide.
            Assert.Equal(km, sb.Bar.sizeDelta.X * ScaleBar.KmPerPixel(cam), 1);
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    /// <summary>Over a terrain area the globe's scale, altitude and position mean nothing: the box is emptied, and filled again back on the globe.</summary>
    [Fact]
    public void Over_a_terrain_area_the_box_is_empty()
    {
        using var rt = new Runtime();
        rt.Input.screenWidth = 640;
        rt.Input.screenHeight = 360;
        var adoObject = new SceneObject("ADO");
        var ado = adoObject.AddComponent<ApplicationData>();
        ado.enabled = false;
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.transform.position = GlobeCoordinates.FromLatLonEast(250f, 18.4f, 77.5f);
        cam.transform.LookAt(Vector3.Zero);
        ado.ActiveSceneCamera = cam.gameObject.AddComponent<RotatingCamera>();
        ado.ActiveSceneCamera.enabled = false;
        var panel = new SceneObject("ScaleBarPanel");
        var sb = panel.AddComponent<ScaleBar>();
        sb.ADO = ado;
        sb.Bar = new SceneObject("Bar", panel.transform).AddComponent<RectTransform>();
        // ScaleText and PointerText stay unset, so the component must also work with only some of
        // its texts assigned.
        sb.AltitudeText = new SceneObject("A", panel.transform).AddComponent<Text>();

        ado.inOrthoView = true;
        rt.Step(0.2f);
        Assert.False(sb.AltitudeText.gameObject.activeSelf);
        Assert.False(sb.Bar.gameObject.activeSelf);

        ado.inOrthoView = false;
        // Emptying must show after a single step, while refilling is given two.
        rt.Step(0.2f);
        rt.Step(0.2f);
        Assert.True(sb.AltitudeText.gameObject.activeSelf);
        Assert.StartsWith("Altitude:", sb.AltitudeText.text);
    }
}
