using System.Numerics;
using MarsGlobe;
using MarsGlobe.Display;
using MarsGlobe.Features;
using MarsGlobe.GlobeCamera;
using Platform;

namespace MarsGlobe.Tests.Tracks;

/// <summary>
/// The arithmetic of a visit to a terrain area: the height colours over the area's own range, the
/// framing of a route, the loader markers' longitudes and the stepping through the 3D sites.
/// </summary>
[Collection("Runtime")]
public sealed class JezeroVisitTests
{
    private static double Gap(Color a, Color b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);

    [Fact]
    public void The_terrain_ramp_runs_along_the_fraction_the_tiles_store_and_matches_the_legend_at_both_ends()
    {
        // The terrain shader samples (fraction, 0.5): a one-pixel-wide image gave every height one colour.
        using var rt = new Runtime();
        var terrain = GuiControl.TerrainRampTexture();
        var legend = GuiControl.LegendRampTexture(jezero: true);
        Assert.Equal(1, terrain.height);
        Assert.True(terrain.width >= 64, $"terrain ramp {terrain.width} wide");
        Color Along(float t) => terrain.GetPixel(Math.Clamp((int)(t * terrain.width), 0, terrain.width - 1), 0);
        // Over the Jezero area's range (-2665 .. -1640 m) the ramp spreads from its deep blue to its white.
        Assert.True(Gap(Along(0.02f), Along(0.98f)) > 1.5, $"ramp ends {Along(0.02f)} and {Along(0.98f)}");
        Assert.True(Gap(Along(0.3f), Along(0.6f)) > 0.3, "the middle of the area's heights has one colour");
        // The legend beside it: row 0 at the top (the area's highest height), the last row at the bottom.
        Assert.True(Gap(legend.GetPixel(0, 0), Along(1f)) < 0.05, "legend top and ramp end differ");
        Assert.True(Gap(legend.GetPixel(0, legend.height - 1), Along(0f)) < 0.05, "legend bottom and ramp start differ");
    }

    [Theory]
    // width, depth, elevation, fov, aspect: the larger of the two fits decides.
    [InlineData(13.4f, 4.2f, 50f, 45f, 16f / 9f)]
    [InlineData(2f, 10f, 30f, 45f, 4f / 3f)]
    [InlineData(6f, 6f, 80f, 60f, 1f)]
    public void The_framed_box_fills_the_chosen_share_of_the_picture(float width, float depth, float elevation, float fov, float aspect)
    {
        const float fill = 0.6f;
        float d = RotatingCamera.FramingDistance(width, depth, elevation, fov, aspect, fill);
        double halfV = Math.Tan(fov * Math.PI / 360), halfH = halfV * aspect;
        double across = width / 2 / (d * halfH);                                          // share of the picture's width
        double along = depth * Math.Sin(elevation * Math.PI / 180) / 2 / (d * halfV);     // share of its height
        Assert.Equal(fill, Math.Max(across, along), 3);
        Assert.True(across <= fill + 1e-4 && along <= fill + 1e-4);
    }

    [Fact]
    public void Framing_puts_the_target_at_the_centre_and_the_camera_at_the_distance_and_elevation_asked()
    {
        using var rt = new Runtime();
        var go = new SceneObject("AreaCamera");
        go.AddComponent<Camera>();
        var rc = go.AddComponent<RotatingCamera>();
        rc.enabled = false;
        rc.RestrictionDistanceMin = 0.6f; rc.RestrictionDistanceMax = 24f;
        var target = new SceneObject("_CamTargetPoint");
        rc.CameraTargetPointTransform = target.transform;
        try
        {
            var centre = new Vector3(-0.5f, 0.2f, 0.19f);
            Assert.True(rc.Frame(centre, 10f, 50f, new Vector3(0, 3, -2)));
            var offset = go.transform.position - centre;
            Assert.Equal(10f, offset.Length(), 3);
            Assert.Equal(50.0, Math.Asin(offset.Y / offset.Length()) * 180 / Math.PI, 2);
            Assert.True(offset.Z < 0 && Math.Abs(offset.X) < 1e-4f, $"camera not south of the centre: {offset}");
            Assert.Equal(centre, target.transform.position);
            // Beyond the camera's distance limit the limit holds; a point that is not finite is refused.
            Assert.True(rc.Frame(centre, 100f, 50f, new Vector3(0, 0, -1)));
            Assert.Equal(24f, (go.transform.position - centre).Length(), 3);
            Assert.False(rc.Frame(new Vector3(float.NaN, 0, 0), 5f, 50f, new Vector3(0, 0, -1)));
        }
        finally
        {
            EngineObject.DestroyImmediate(go);
            EngineObject.DestroyImmediate(target);
        }
    }

    [Theory]
    // Field 1 of the area list is the placement angle ψ; the loader marker keeps GPSLON = -ψ.
    [InlineData(GPSMarker.MarkerType.SignTileLoader, 102.5491f, 77.4509f, "77.45°E")]  // Jezero
    [InlineData(GPSMarker.MarkerType.SignTileLoader, -47.5f, 227.5f, "132.50°W")]     // Olympus Mons
    [InlineData(GPSMarker.MarkerType.SignTileLoader, 42.5f, 137.5f, "137.50°E")]      // Gale
    [InlineData(GPSMarker.MarkerType.Sign, 77.45f, 77.45f, "77.45°E")]                 // any other marker: east longitude as given
    public void Loader_markers_report_the_east_longitude_of_their_place(GPSMarker.MarkerType kind, float psiOrLon, float east, string shown)
    {
        using var rt = new Runtime();
        var go = new SceneObject("Marker");
        try
        {
            var m = go.AddComponent<GPSMarker>();
            m.GPSMarkerType = kind;
            m.GPSLON = kind == GPSMarker.MarkerType.SignTileLoader ? -psiOrLon : psiOrLon;
            Assert.Equal(east, FeatureInfoText.EastLongitude(m), 3);
            var was = System.Globalization.CultureInfo.CurrentCulture;
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
            try { Assert.Contains(shown, FeatureInfoText.DescriptorLine("Area", "", 17.5f, FeatureInfoText.EastLongitude(m))); }
            finally { System.Globalization.CultureInfo.CurrentCulture = was; }
        }
        finally { EngineObject.DestroyImmediate(go); }
    }

    [Theory]
    // value, step, min, max -> next: the 3D sites go round at both ends.
    [InlineData(7f, 1, 0f, 7f, 0f)]
    [InlineData(0f, -1, 0f, 7f, 7f)]
    [InlineData(3f, 1, 0f, 7f, 4f)]
    [InlineData(0f, 1, 0f, 0f, 0f)]
    [InlineData(2.6f, 1, 0f, 7f, 3f)]
    public void Stepping_through_the_sites_goes_round(float value, int step, float min, float max, float next)
    {
        Assert.Equal(next, GuiControl.WrappedStep(value, step, min, max));
    }

    [Fact]
    public void Over_an_area_the_nearest_feature_is_the_one_whose_extent_comes_closest()
    {
        using var rt = new Runtime();
        var made = new List<SceneObject>();
        GPSMarker Feature(string name, float lat, float lon, string diameter, GPSMarker.MarkerType kind = GPSMarker.MarkerType.Sign)
        {
            var go = new SceneObject(name);
            made.Add(go);
            var m = go.AddComponent<GPSMarker>();
            m.Text_Headline = name; m.GPSLAT = lat; m.GPSLON = lon; m.Text_Content3 = diameter; m.GPSMarkerType = kind;
            return m;
        }
        try
        {
            // The Gale area opens at its middle (7.5 S, 137.5 E): the crater's rim (154 km across)
            // comes nearer than the small valley whose centre lies closer.
            var gale = Feature("Gale", -5.37f, 137.81f, "154 km");
            var farah = Feature("Farah Vallis", -6.03f, 136.8f, "76.4 km");
            var sign = Feature("Gale Crater", -7.5f, 137.5f, "", GPSMarker.MarkerType.SignTileLoader);
            var tanaica = Feature("Tanaica Montes", 39.55f, 269.17f, "190 km");
            // Regions hundreds or thousands of kilometres across hold the whole area but name none of it.
            var terra = Feature("Terra Cimmeria", -32.68f, 147.75f, "5855.9 km");
            var mensae = Feature("Aeolis Mensae", -3.25f, 140.63f, "785.1 km");
            var all = new[] { tanaica, farah, sign, terra, mensae, gale };
            Assert.Same(gale, GuiControl.NearestFeature(all, -7.5f, 137.5f));
            // Right beside the valley, the valley.
            Assert.Same(farah, GuiControl.NearestFeature(all, -6.1f, 136.7f));
            Assert.Null(GuiControl.NearestFeature(new[] { sign }, -7.5f, 137.5f));
        }
        finally { foreach (var go in made) EngineObject.DestroyImmediate(go); }
    }
}
