using Platform;

namespace MarsGlobe.Terrain;

/// <summary>
/// The objects a terrain level must hold: one tile manager, the root "_Scene" with a camera below
/// it, the label groups "StaticMarkers" and "StaticMarkersSphere", and in the Jezero area the
/// corner markers "JezeroArea/GeoPosTopLeft" and "JezeroArea/GeoPosBottomRight". (Without a
/// target point the tiles keep their start-up detail; without the "MarsCurved" holders the curved
/// copies stay where they are made.)
/// </summary>
public static class TerrainLevelCheck
{
    /// <summary>The first required object missing from a level with these top objects, or null when the level is complete.</summary>
    public static string FindMissing(IReadOnlyList<SceneObject> roots)
    {
        SceneObject Top(string name) => roots.FirstOrDefault(r => r != null && r.name == name);
        var managers = roots.Where(r => r != null).SelectMany(r => r.GetComponentsInChildren<TileManager>(true)).ToList();
        if (managers.Count == 0) return "TileManager";
        if (managers.Count > 1) return "a single TileManager (" + managers.Count + " found)";
        var scene = Top("_Scene");
        if (scene == null) return "_Scene";
        if (scene.GetComponentInChildren<Camera>(true) == null) return "_Scene camera";
        if (!roots.Any(r => r != null && (r.name == "StaticMarkers" || r.transform.Find("StaticMarkers") != null))) return "StaticMarkers";
        if (!roots.Any(r => r != null && (r.name == "StaticMarkersSphere" || r.transform.Find("StaticMarkersSphere") != null))) return "StaticMarkersSphere";
        if (managers[0].SpecialScene)
        {
            var geo = Top("JezeroArea");
            if (geo == null || geo.transform.Find("GeoPosTopLeft") == null) return "JezeroArea/GeoPosTopLeft";
            if (geo.transform.Find("GeoPosBottomRight") == null) return "JezeroArea/GeoPosBottomRight";
        }
        return null;
    }
}
