namespace ContentBuilder.Terrain;

/// <summary>The terrain areas the content build makes.</summary>
public static class TerrainAreas
{
    /// <summary>
    /// Jezero crater with its delta and the whole rover and helicopter route (77.2..77.5 E,
    /// 18.40..18.52 N) with a margin: 0.4 by 0.2 degrees in 10 by 5 tiles.
    /// </summary>
    public static readonly TerrainAreaSpec Jezero = new(
        "Loader_JezeroArea", "Jezero Crater", "Delta and route of the Perseverance rover and the Ingenuity helicopter", true,
        LonWest: 77.15, LatSouth: 18.36, TilesX: 10, TilesY: 5, TileDegreesLon: 0.04, TileDegreesLat: 0.04,
        TextureSize: 512, MeshCells: 128, Seed: 20210218);

    /// <summary>Ordinary areas: three by three tiles of 5 degrees around a feature.</summary>
    public static readonly TerrainAreaSpec[] Ordinary =
    {
        Area("Loader_AreaC2", "Arsia Mons", "Southernmost of the Tharsis volcanoes with its 110 km caldera", 230, -15, 11),
        Area("Loader_GaleCrater", "Gale Crater", "Crater with the central mound Aeolis Mons", 130, -15, 12),
        Area("Loader_OlympusMons", "Olympus Mons", "Caldera of the highest volcano of Mars", 220, 10, 13),
        Area("Loader_CandorMelas", "Candor and Melas Chasma", "The central troughs of Valles Marineris", 280, -15, 14),
        Area("Loader_HellasFloor", "Hellas Planitia", "Floor of the Hellas basin, the lowest plains of Mars", 65, -50, 15),
    };

    /// <summary>Where an area opens (and its loader marker stands): the landing site in Jezero, the area's feature elsewhere.</summary>
    public static (double Lon, double Lat) StartLonLat(TerrainAreaSpec area) => area.Special
        ? (77.45088573, 18.44462715)
        : (area.LonCentre, area.LatCentre);

    /// <summary>Every area, Jezero first.</summary>
    public static IEnumerable<TerrainAreaSpec> All => new[] { Jezero }.Concat(Ordinary);

    private static TerrainAreaSpec Area(string level, string name, string text, double lonWest, double latSouth, uint seed)
        => new(level, name, text, false, lonWest, latSouth, 3, 3, 5, 5, TextureSize: 512, MeshCells: 128, Seed: seed);
}
