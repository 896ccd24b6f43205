using Platform;
using MarsGlobe.Features;
using MarsGlobe.GlobeCamera;
using MarsGlobe.Terrain;

namespace MarsGlobe.Scenes;

/// <summary>
/// Factories of the terrain areas' components in bundle scenes:
/// "Tile" and "MapTileDefinition" (no fields), "GeoPosMarker" (GeoPosLatitude, GeoPosLongitude),
/// "LODGroup" (renderers: child paths, levels: the level of each, thresholds: one per level) and
/// "RotatingCamera" (CameraType, CameraTargetPoint: the name of a sibling object, and the
/// restriction and speed fields).
/// </summary>
public static class TerrainLevelBuilders
{
    /// <summary>Registers the factories (called by <see cref="LevelBuilders.RegisterAll"/>).</summary>
    public static void Register()
    {
        BundleComponents.Register(nameof(Tile), (o, d, r) => o.AddComponent<Tile>());
        BundleComponents.Register(nameof(MapTileDefinition), (o, d, r) => o.AddComponent<MapTileDefinition>());
        BundleComponents.Register(nameof(GeoPosMarker), (o, d, r) =>
        {
            var g = o.AddComponent<GeoPosMarker>();
            g.GeoPosLatitude = d.Float(nameof(GeoPosMarker.GeoPosLatitude));
            g.GeoPosLongitude = d.Float(nameof(GeoPosMarker.GeoPosLongitude));
        });
        BundleComponents.Register(nameof(LODGroup), (o, d, r) =>
        {
            var g = o.AddComponent<LODGroup>();
            var levels = d.Floats("levels").Select(f => (int)f).ToArray();
            g.SetLODsDeferred(d.Strings("renderers"), levels, d.Floats("thresholds"));
        });
        BundleComponents.Register(nameof(RotatingCamera), (o, d, r) =>
        {
            var rc = o.AddComponent<RotatingCamera>();
            rc.CameraType = (CamType)d.Int(nameof(RotatingCamera.CameraType));
            string target = d.String("CameraTargetPoint");
            var t = target != null ? o.transform.parent?.Find(target) ?? SceneObject.Find(target)?.transform : null;
            if (t != null)
            {
                rc.CameraTargetPointTransform = t;
                rc.RotationPoint = t.position;
            }
            rc.RestrictionDistanceMin = d.Float(nameof(RotatingCamera.RestrictionDistanceMin), rc.RestrictionDistanceMin);
            rc.RestrictionDistanceMax = d.Float(nameof(RotatingCamera.RestrictionDistanceMax), rc.RestrictionDistanceMax);
            rc.RestrictionAngleXMin = d.Float(nameof(RotatingCamera.RestrictionAngleXMin), rc.RestrictionAngleXMin);
            rc.RestrictionAngleXMax = d.Float(nameof(RotatingCamera.RestrictionAngleXMax), rc.RestrictionAngleXMax);
            rc.RestrictionHight = d.Float(nameof(RotatingCamera.RestrictionHight), rc.RestrictionHight);
            rc.IdleRotationSpeed = d.Int(nameof(RotatingCamera.IdleRotationSpeed), rc.IdleRotationSpeed);
            rc.ZoomSpeed = d.Float(nameof(RotatingCamera.ZoomSpeed), rc.ZoomSpeed);
            rc.m_CameraControl = true;
        });
    }
}
