namespace MarsGlobe.Terrain;

/// <summary>
/// String-table ids of a terrain area's name and description, which the area list (TileMaps.csv)
/// keeps in English: AREA_scene_NAME and AREA_scene_INFO, the scene name in capitals
/// ("Loader_GaleCrater" gives AREA_LOADER_GALECRATER_NAME).
/// </summary>
public static class AreaTextIds
{
    /// <summary>The id of the area's name.</summary>
    public static string Name(string sceneName) => "AREA_" + (sceneName ?? "").ToUpperInvariant() + "_NAME";

    /// <summary>The id of the area's description.</summary>
    public static string Info(string sceneName) => "AREA_" + (sceneName ?? "").ToUpperInvariant() + "_INFO";
}
