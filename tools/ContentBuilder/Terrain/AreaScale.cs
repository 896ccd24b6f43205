namespace ContentBuilder.Terrain;

/// <summary>
/// Scene scales of the terrain areas.
/// <para>Jezero: one horizontal scene unit is 1025.486 m, and a height of y units at exaggeration 1
/// is y x 1025.486 / 0.41736308 - 2665.371 m (the rover panel's elevation formula), so that the
/// area's "1x" (exaggeration 2.396) shows the ground at true scale and the legend's range
/// -2665.371 .. -1639.885 m spans heights 0 .. 0.41736308.</para>
/// <para>Ordinary areas: one unit is half a degree (a 5-degree tile spans -5..5), with east towards
/// -x and north towards -z, as the curved view maps them; a height of y units is y x 22374.3 m, so
/// that the curved copy (radius 101.25 + y / 1.5, its holder scaled by 100.25 / 101.25) stands at
/// true height above a datum 0.25 units over the globe's surface.</para>
/// </summary>
public static class AreaScale
{
    public const double JezeroMetresPerUnit = 1025.486;
    public const double JezeroMetresPerHeightUnit = 1025.486 / 0.41736308;
    public const double JezeroHeightZero = -2665.371;

    /// <summary>Scale of the curved holders: the sphere of radius 101.25 meets the globe 0.25 units above its surface.</summary>
    public const double CurvedHolderScale = 100.25 / 101.25;

    public const double OrdinaryMetresPerHeightUnit = CurvedHolderScale * 33895.0 / 1.5;

    /// <summary>Scene height (exaggeration 1) of a height in metres.</summary>
    public static double HeightUnits(TerrainAreaSpec area, double metres)
        => area.Special ? (metres - JezeroHeightZero) / JezeroMetresPerHeightUnit : metres / OrdinaryMetresPerHeightUnit;

    /// <summary>Height in metres of a scene height (exaggeration 1).</summary>
    public static double Metres(TerrainAreaSpec area, double units)
        => area.Special ? units * JezeroMetresPerHeightUnit + JezeroHeightZero : units * OrdinaryMetresPerHeightUnit;

    /// <summary>Scene x of grid column gx (relative to the area's centre).</summary>
    public static double SceneX(TerrainAreaSpec area, double gx)
    {
        double lon = area.LonAt(gx);
        if (area.Special) return (lon - area.LonCentre) * TerrainAreaSpec.MetresPerDegree * Math.Cos(area.LatCentre * Math.PI / 180) / JezeroMetresPerUnit;
        return -(lon - area.LonCentre) * 2.0;
    }

    /// <summary>Scene z of grid row gy (relative to the area's centre).</summary>
    public static double SceneZ(TerrainAreaSpec area, double gy)
    {
        double lat = area.LatAt(gy);
        if (area.Special) return (lat - area.LatCentre) * TerrainAreaSpec.MetresPerDegree / JezeroMetresPerUnit;
        return -(lat - area.LatCentre) * 2.0;
    }

    /// <summary>Scene position (x, z) of a longitude and latitude in the area.</summary>
    public static (double X, double Z) ScenePosition(TerrainAreaSpec area, double lon, double lat)
        => (SceneX(area, area.ColumnOf(lon)), SceneZ(area, area.RowOf(lat)));
}
