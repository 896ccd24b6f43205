using System.Globalization;

namespace MarsGlobe.Terrain;

/// <summary>
/// Names of terrain tiles and their detailed assets: "marsTile_a_b" in ordinary areas and
/// "JezeroArea_a_b" in the Jezero area; the detailed assets are "marsTile_a_b" and "JezeroAreaTile_a_b".
/// In ordinary areas a is the east longitude of the tile's western edge and -b the latitude of its
/// southern edge, each tile 5 by 5 degrees.
/// </summary>
public static class TileNames
{
    public const string OrdinaryPrefix = "marsTile_";
    public const string JezeroPrefix = "JezeroArea_";
    public const string JezeroAssetPrefix = "JezeroAreaTile_";

    /// <summary>The two whole numbers of a tile name (second and third "_" parts of the lower-cased name), or false.</summary>
    public static bool TryParse(string tileName, out int a, out int b)
    {
        a = b = 0;
        if (tileName == null) return false;
        var parts = tileName.ToLowerInvariant().Split('_');
        return parts.Length >= 3
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out a)
            && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out b);
    }

    /// <summary>The detailed asset of a tile, or null when the name carries no numbers.</summary>
    public static string AssetName(string tileName, bool specialScene)
    {
        if (!TryParse(tileName, out int a, out int b)) return null;
        string prefix = specialScene ? JezeroAssetPrefix : OrdinaryPrefix;
        return prefix + a.ToString(CultureInfo.InvariantCulture) + "_" + b.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The tile name for grid numbers a and b.</summary>
    public static string TileName(string prefix, int a, int b)
        => prefix + a.ToString(CultureInfo.InvariantCulture) + "_" + b.ToString(CultureInfo.InvariantCulture);
}
