using System.Globalization;
using System.Text;

namespace ContentBuilder.Terrain;

/// <summary>
/// Writes the area list "TileMaps.csv" into the content root: a header, then one line per terrain
/// area with the marker's placement angle on the globe (180 - east longitude), its latitude, the
/// display name, a description and the level name. Names and texts carry no commas (the list has no quoting).
/// </summary>
public sealed class TileMapsStep : ContentStep
{
    public const string FileName = "TileMaps.csv";

    public override string Name => "terrain area list";
    public override string Version => "1";
    public override IReadOnlyList<string> Inputs(ContentContext c) => Array.Empty<string>();
    public override IReadOnlyList<string> Outputs(ContentContext c) => new[] { c.Content(FileName) };

    /// <summary>The file's text.</summary>
    public static string Compose(IEnumerable<TerrainAreaSpec> areas)
    {
        var sb = new StringBuilder("Longitude,Latitude,Name,Description,Scene\n");
        foreach (var a in areas)
        {
            var (lon, lat) = TerrainAreas.StartLonLat(a);
            double psi = 180 - lon;
            sb.Append(psi.ToString("0.####", CultureInfo.InvariantCulture)).Append(',')
              .Append(lat.ToString("0.####", CultureInfo.InvariantCulture)).Append(',')
              .Append(a.DisplayName.Replace(",", " ")).Append(',')
              .Append(a.Description.Replace(",", " ")).Append(',')
              .Append(a.LevelName).Append('\n');
        }
        return sb.ToString();
    }

    public override void Run(ContentContext c, IProgress<float> progress, CancellationToken cancel)
    {
        string path = c.Content(FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string tmp = path + ".tmp";
        File.WriteAllText(tmp, Compose(TerrainAreas.All), new UTF8Encoding(false));
        File.Move(tmp, path, true);
    }
}
