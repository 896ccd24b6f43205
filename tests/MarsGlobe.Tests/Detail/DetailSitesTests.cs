/*
 * Checks the table of detail sites against the rover and helicopter files, the string tables, and
 * the ground and bundles built from it. The expected places are read straight from the JSON, while
 * the tests of the ground and the model use the content builder's own readers. The route and the
 * height grid are loaded lazily, once for the class, and are only read by the tests.
 */
using System.Text.Json;
using ContentBuilder.Detail;
using ContentBuilder.Relief;
using ContentBuilder.Terrain;
using MarsGlobe.Tests.Localisation;
using Platform;
using MarsGlobe.Tracks;

namespace MarsGlobe.Tests.Detail;

/// <summary>The places of the close-up models against the mission's files, and the models built for them.</summary>
public class DetailSitesTests
{
    private static string Data(string relative) => Path.Combine(TestFiles.RepoRoot, "data", relative);

    private static readonly Lazy<List<(double Lon, double Lat, double Height)>> Route = new(() => RoutePoints.Read(Data(RoutePoints.DataPath)));
    private static readonly Lazy<MolaGrid> Mola = new(() => MolaGrid.Load(Data(MolaGrid.DataPath)));

    [Fact]
    public void EveryPlaceLiesWhereTheMissionFilesPutItInSolOrder()
    {
        Assert.True(DetailSites.All.Length >= 8);
        using var traverse = JsonDocument.Parse(File.ReadAllBytes(Data(RoutePoints.DataPath)));
        using var heli = JsonDocument.Parse(File.ReadAllBytes(Data("tracks/m20_heli_waypoints.json")));
        var features = traverse.RootElement.GetProperty("features").EnumerateArray().ToList();
        // A coordinate is longitude, latitude and height, in that order.
        double[] P(JsonElement p) => new[] { p[0].GetDouble(), p[1].GetDouble(), p[2].GetDouble() };
        // Pairs each route point with the sol of its drive. Points marked with the missing height
        // are dropped, because that marker could otherwise be picked as the lowest or highest
        // point.
        var points = features.SelectMany(f => f.GetProperty("geometry").GetProperty("coordinates").EnumerateArray().Select(p => (Sol: f.GetProperty("properties").GetProperty("sol").GetInt32(), P: P(p))))
            .Where(p => Math.Abs(p.P[2] - RoutePoints.MissingHeight) > 1e-9).ToList();
        foreach (var s in DetailSites.All)
        {
            (double Lon, double Lat, double H, int Sol) expected;
            // Drive holds either one of four special names or the toRMC value of a drive. The
            // special names are handled first; anything else is looked up in the file and stands
            // for the end of that drive.
            switch (s.Drive)
            {
                case DetailSites.FirstPoint:
                    var first = P(features[0].GetProperty("geometry").GetProperty("coordinates")[0]);
                    // The starting point counts as sol 0, whatever sol its drive carries.
                    expected = (first[0], first[1], first[2], 0);
                    break;
                case DetailSites.HeliFlight1:
                    var w = heli.RootElement.GetProperty("features").EnumerateArray().Select(f => f.GetProperty("properties")).Single(p => p.GetProperty("Flight").GetInt32() == 1);
                    expected = (w.GetProperty("Lon").GetDouble(), w.GetProperty("Lat").GetDouble(), w.GetProperty("Elev_Geoid").GetDouble(), w.GetProperty("Sol").GetInt32());
                    break;
                case DetailSites.LowestPoint:
                case DetailSites.HighestPoint:
                    var e = s.Drive == DetailSites.LowestPoint ? points.MinBy(p => p.P[2]) : points.MaxBy(p => p.P[2]);
                    expected = (e.P[0], e.P[1], e.P[2], e.Sol);
                    break;
                default:
                    // Single makes the test fail if no drive or more than one has this toRMC
                    // value.
                    var f = features.Single(x => x.GetProperty("properties").GetProperty("toRMC").GetString() == s.Drive);
                    var coords = f.GetProperty("geometry").GetProperty("coordinates");
                    var last = P(coords[coords.GetArrayLength() - 1]);
                    expected = (last[0], last[1], last[2], f.GetProperty("properties").GetProperty("sol").GetInt32());
                    break;
            }
            // Seven decimals of a degree are about 6 mm on the ground of Mars, and three decimals
            // of the height are 1 mm.
            Assert.Equal(expected.Lon, s.Lon, 7);
            Assert.Equal(expected.Lat, s.Lat, 7);
            Assert.Equal(expected.H, s.Elevation, 3);
            Assert.Equal(expected.Sol.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Sol);
        }
        var sols = DetailSites.All.Select(s => int.Parse(s.Sol, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Sites with the same sol may follow one another; only a step back in sol fails.
        Assert.Equal(sols.OrderBy(x => x), sols);
        Assert.Equal(DetailSites.All.Length, DetailSites.All.Select(s => s.Address).Distinct().Count());
    }

    [Fact]
    public void NamesDescriptionsAndCreditsHaveTextsInAllSixLanguages()
    {
        // ToDictionary throws on a repeated key, so a duplicate text id fails here as well.
        var entries = LokaRig.Source.Value.Entries.ToDictionary(e => e.Id);
        var ids = DetailSites.All.SelectMany(s => new[] { s.NameId, s.InfoId }).Append(DetailSites.ModelledCreditsId).Append(GuiControl.StandardCreditsId);
        foreach (var id in ids)
        {
            Assert.True(entries.ContainsKey(id), id);
            Assert.All(entries[id].Texts, t => Assert.False(string.IsNullOrWhiteSpace(t), id));
        }
        // The credits of the modelled places name where the heights and the route come from.
        string credits = entries[DetailSites.ModelledCreditsId].Texts[1];
        Assert.Contains("MOLA", credits);
        Assert.Contains("NASA/JPL-Caltech", credits);
        Assert.Contains("modelled", credits);
    }

    /// <summary>
    /// Compares the ground model with the route's measured heights, interpolating the height grid
    /// at each route point on the patch and collecting the mean square and largest difference.
    /// </summary>
    [Theory]
    [InlineData("JezeroSite_Landing")]
    [InlineData("JezeroSite_RimCrest")]
    public void TheGroundMeetsTheRoversMeasuredHeightsOnThePatch(string address)
    {
        var site = DetailSites.All.Single(s => s.Address == address);
        var g = SiteHeights.Build(site.Lon, site.Lat, DetailSites.PatchMetres, 121, Mola.Value.Sample, Route.Value, 5u);
        // The 10 m margin keeps points off the edge, so that the four grid cells read below exist
        // and the casts to int round down.
        double half = DetailSites.PatchMetres / 2 - 10, sum = 0, max = 0;
        int n = 0;
        foreach (var p in Route.Value)
        {
            var (x, z) = SiteHeights.Local(site.Lon, site.Lat, p.Lon, p.Lat);
            if (Math.Abs(x) > half || Math.Abs(z) > half) continue;
            // Turns metres from the centre into grid positions. Columns run from west to east,
            // rows from north to south, so z is subtracted and row 0 is the northern edge.
            double fc = (x + DetailSites.PatchMetres / 2) / g.Step, fr = (DetailSites.PatchMetres / 2 - z) / g.Step;
            int c = (int)fc, r = (int)fr;
            double tc = fc - c, tr = fr - r;
            // Bilinear interpolation: blend along the two rows first, then between them. With fc =
            // 12.25, column 12 weighs 0.75 and column 13 weighs 0.25.
            double h = (g.Heights[r * g.Size + c] * (1 - tc) + g.Heights[r * g.Size + c + 1] * tc) * (1 - tr)
                     + (g.Heights[(r + 1) * g.Size + c] * (1 - tc) + g.Heights[(r + 1) * g.Size + c + 1] * tc) * tr;
            double d = h - p.Height;
            sum += d * d; max = Math.Max(max, Math.Abs(d)); n++;
        }
        // Without enough points the averages would say little, and with none the division below
        // would give NaN.
        Assert.True(n > 20, "route points on the patch: " + n);
        double rms = Math.Sqrt(sum / n);
        Console.WriteLine($"{address}: RMS {rms:0.000} m, max {max:0.000} m over {n} route points");
        Assert.True(rms < 0.6, $"RMS {rms:0.00} m over {n} points");
        Assert.True(max < 2.5, $"max {max:0.00} m");
        // The measured height at the place itself is met closely.
        Assert.Equal(site.Elevation, g.CentreHeight, 0);
    }

    [Fact]
    public void TheModelIsOneAssetOnTheDetailLayerCarryingItsPlaceAndTheModelledCredits()
    {
        var site = DetailSites.All.Single(s => s.Address == "JezeroSite_RimCrest");
        var drives = RouteLines.Read(Data(RoutePoints.DataPath));
        var parts = SiteModel.Build(site, Mola.Value.Sample, Route.Value, drives, 3u);
        // Front faces look up: every normal of the ground points upwards.
        Assert.All(parts.Ground.normals, v => Assert.True(v.Y > 0f));
        Assert.True(parts.RockCount > 100, "rocks: " + parts.RockCount);
        // Three bytes per texel, with no alpha channel.
        Assert.Equal(SiteModel.TextureSize * SiteModel.TextureSize * 3, parts.Texture.Length);

        var folder = TestFiles.NewTempFolder();
        string path = Path.Combine(folder, "m.bundle");
        // The model is written to disk and read back, so the checks below cover what a bundle
        // reader gets, not just the parts in memory.
        SiteModel.Bundle(site, parts, site.NameId, site.InfoId, DetailSites.ModelledCreditsId).Write(path);
        var reader = BundleReader.Open(path, site.Address);
        var asset = Assert.Single(reader.Manifest.Assets);
        Assert.Equal(site.Address, asset.Address);
        var scene = reader.ReadScene(asset.Payload);
        Assert.All(scene.Objects, o => Assert.Equal(DetailSites.DetailViewLayer, o.Layer));
        // The names come from DetailViewData through nameof, so the data in the bundle has to use
        // the names of the class's own members.
        var data = scene.Objects[0].Components.Single(c => c.Type == nameof(DetailViewData));
        Assert.True(data.Bool(nameof(DetailViewData.OtherPublisher)));
        Assert.Equal(DetailSites.ModelledCreditsId, data.String(nameof(DetailViewData.OtherPublisherCredits)));
        Assert.Equal(site.Sol, data.String(nameof(DetailViewData.Sol)));
        Assert.Equal((float)site.Lon, data.Float(nameof(DetailViewData.Lon)));
        Directory.Delete(folder, true);
    }
}
