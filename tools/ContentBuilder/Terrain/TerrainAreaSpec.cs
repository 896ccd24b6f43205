using System.Globalization;

namespace ContentBuilder.Terrain;

/// <summary>
/// One high-resolution terrain area: its level, the geographic box it covers, its tile grid and
/// resolutions. Ordinary areas use 5-degree tiles named after map longitude (east longitude + 180,
/// the colour maps' column longitude) and the negated southern latitude, as the curved view
/// expects; the Jezero area has its own finer grid.
/// </summary>
public sealed record TerrainAreaSpec(
    string LevelName, string DisplayName, string Description, bool Special,
    double LonWest, double LatSouth, int TilesX, int TilesY,
    double TileDegreesLon, double TileDegreesLat, int TextureSize, int MeshCells, uint Seed)
{
    /// <summary>Mean radius of Mars in metres.</summary>
    public const double RadiusM = 3389500.0;

    /// <summary>Metres per degree of latitude.</summary>
    public static readonly double MetresPerDegree = RadiusM * Math.PI / 180.0;

    public double LonEast => LonWest + TilesX * TileDegreesLon;
    public double LatNorth => LatSouth + TilesY * TileDegreesLat;
    public double LonCentre => (LonWest + LonEast) / 2;
    public double LatCentre => (LatSouth + LatNorth) / 2;

    /// <summary>Grid samples across and down (texture pixels per tile times tiles, plus one).</summary>
    public int GridWidth => TilesX * TextureSize + 1;
    public int GridHeight => TilesY * TextureSize + 1;

    /// <summary>Longitude of grid column <paramref name="x"/>.</summary>
    public double LonAt(double x) => LonWest + x / (GridWidth - 1) * (LonEast - LonWest);

    /// <summary>Latitude of grid row <paramref name="y"/> (row 0 in the north).</summary>
    public double LatAt(double y) => LatNorth - y / (GridHeight - 1) * (LatNorth - LatSouth);

    /// <summary>Fractional grid column of a longitude.</summary>
    public double ColumnOf(double lon) => (lon - LonWest) / (LonEast - LonWest) * (GridWidth - 1);

    /// <summary>Fractional grid row of a latitude.</summary>
    public double RowOf(double lat) => (LatNorth - lat) / (LatNorth - LatSouth) * (GridHeight - 1);

    /// <summary>Ground distance in metres of one grid step east-west at the area's centre.</summary>
    public double StepMetresX => (LonEast - LonWest) / (GridWidth - 1) * MetresPerDegree * Math.Cos(LatCentre * Math.PI / 180);

    /// <summary>Ground distance in metres of one grid step north-south.</summary>
    public double StepMetresY => (LatNorth - LatSouth) / (GridHeight - 1) * MetresPerDegree;

    /// <summary>The tile object name of grid tile (i, j), i counted from the west, j from the north.</summary>
    public string TileName(int i, int j)
    {
        if (Special) return "JezeroArea_" + i.ToString(CultureInfo.InvariantCulture) + "_" + j.ToString(CultureInfo.InvariantCulture);
        int a = (int)Math.Round(MapLongitude(LonWest + i * TileDegreesLon));
        int b = -(int)Math.Round(LatNorth - (j + 1) * TileDegreesLat);
        return "marsTile_" + a.ToString(CultureInfo.InvariantCulture) + "_" + b.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The detailed asset of grid tile (i, j).</summary>
    public string TileAssetName(int i, int j) => Special ? TileName(i, j).Replace("JezeroArea_", "JezeroAreaTile_") : TileName(i, j);

    /// <summary>Colour-map longitude (0 at 180 W) of an east longitude, in [0, 360).</summary>
    public static double MapLongitude(double eastLon)
    {
        double m = (eastLon + 180.0) % 360.0;
        return m < 0 ? m + 360 : m;
    }
}
