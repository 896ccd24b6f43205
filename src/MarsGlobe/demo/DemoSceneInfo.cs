namespace MarsGlobe.Demo;

/// <summary>How a demonstration scene shows its place: as a relief patch, or as the whole globe.</summary>
public enum DemoSceneKind
{
    /// <summary>A patch of the surface laid flat, in tiles with two levels of detail.</summary>
    Terrain,
    /// <summary>The whole planet as a globe with exaggerated relief.</summary>
    Globe,
}

/// <summary>
/// One numbered demonstration scene: the level it is loaded from, its caption's string id, the
/// part of the planet it shows (centre and extent in degrees; the globe scenes show everything)
/// and, for a relief patch, the terrain area (its level name) whose heights it is built from.
/// </summary>
public sealed record DemoSceneInfo(int Id, string NameId, DemoSceneKind Kind, double Latitude, double EastLongitude,
    double LongitudeSpan, double LatitudeSpan, float Exaggeration, string TerrainArea = null)
{
    /// <summary>Name of the level (and of its bundle) of scene <paramref name="id"/>.</summary>
    public static string LevelName(int id) => "Demo_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Name of this scene's level.</summary>
    public string Level => LevelName(Id);
}
