using System.Numerics;
using Platform;
using MarsGlobe.Features;

namespace MarsGlobe.Terrain;

/// <summary>
/// The curved copies of a terrain area's detailed tiles: the flat meshes bent onto the sphere, so
/// that the globe view of an open area shows its relief in place.
/// </summary>
public static class CurvedTiles
{
    /// <summary>Radius of the sphere the curved tiles are bent onto.</summary>
    public const float Radius = 101.25f;

    /// <summary>
    /// Thresholds of the curved groups' four levels at height exaggeration 1. Levels 1 to 3 change
    /// at the flat groups' screen heights (0.12 and 0.05), so that a tile of a given size on screen
    /// has the same mesh in both views: at 0.08 and 0.01 the curved view drew the far rows one level
    /// finer than the flat view, cells of a few pixels that cost the software renderer about 13 % of
    /// the Jezero curved frame. The first threshold keeps the finest level near the camera in the
    /// ordinary areas; the last, below the flat one, keeps the far tiles drawn over the globe.
    /// </summary>
    public static readonly float[] LevelThresholds = { 0.25f, 0.12f, 0.05f, 0.001f };

    /// <summary>
    /// Maps vertices of a flat tile mesh (one unit = half a degree; x from 5 at <paramref name="lon"/>
    /// to -5 at lon + size, z from 5 at <paramref name="lat"/> to -5 at lat + size) onto the sphere of
    /// radius <paramref name="r"/>, heights exaggerated by <paramref name="hightScale"/> (the open
    /// area's) and divided by 1.5. The result's z axis is the planet's north axis.
    /// </summary>
    public static Vector3[] Transform2Sphere(Vector3[] vertices, float r, float lat, float lon, float sizeLat, float sizeLon, float hightScale)
    {
        var result = new Vector3[vertices.Length];
        const double deg = 2.0 * Math.PI / 360.0;
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            double x1 = -v.Z, z1 = v.X;
            double theta = (90.0 - lat) - x1 / 2.0 - sizeLat / 2.0;
            double phi = lon - z1 / 2.0 - sizeLon / 2.0 + sizeLon;
            double R = r + v.Y * hightScale / 1.5;
            double t = theta * deg, p = phi * deg;
            result[i] = new Vector3((float)(R * Math.Sin(t) * Math.Cos(p)), (float)(-R * Math.Sin(t) * Math.Sin(p)), (float)(R * Math.Cos(t)));
        }
        return result;
    }

    /// <summary>
    /// Builds the curved copy of a detailed tile instance that is already a child of its tile: every
    /// mesh of the instance's level-of-detail group mapped onto the sphere of radius 101.25, gathered
    /// in a new four-level group (thresholds divided by the height exaggeration <paramref name="h"/>) "MarsCurved_" + instance name below "MarsCurved/Curved_" + tile name.
    /// </summary>
    public static SceneObject CreateLODGroup(SceneObject Tile3DObject, float h)
    {
        var source = Tile3DObject.GetComponent<LODGroup>() ?? Tile3DObject.GetComponentInChildren<LODGroup>(true);
        var tile = Tile3DObject.transform.parent;
        if (tile == null) return null;
        var parts = tile.name.Split('_');
        if (parts.Length < 3
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int lonPart)
            || !int.TryParse(parts[2], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int latPart))
        {
            Log.Warning("Curved copy: tile name not understood: " + tile.name);
            return null;
        }
        var geo = Tile3DObject.GetComponent<GeoPosition>() ?? Tile3DObject.AddComponent<GeoPosition>();
        geo.Lat = -latPart; geo.Lon = lonPart; geo.Width = 5; geo.Height = 5;

        string groupName = "MarsCurved_" + Tile3DObject.name;
        var old = SceneObject.Find(groupName);
        if (old != null) EngineObject.DestroyImmediate(old);

        var holder = SceneObject.Find("MarsCurved/Curved_" + tile.name);
        var group = new SceneObject(groupName);
        if (holder != null) group.layer = holder.layer;
        var lodGroup = group.AddComponent<LODGroup>();
        var levels = new LOD[4];
        var sourceLevels = source != null ? source.GetLODs() : Array.Empty<LOD>();
        for (int i = 0; i < 4; i++)
        {
            var list = new List<Renderer>();
            if (i < sourceLevels.Length)
            {
                foreach (var r in sourceLevels[i].renderers)
                {
                    if (r is not MeshRenderer smr || smr.mesh == null) continue;
                    var go = new SceneObject(smr.gameObject.name, group.transform) { layer = group.layer };
                    go.transform.localRotation = Rotation.Euler(-90f, 0f, 0f);
                    var mr = go.AddComponent<MeshRenderer>();
                    mr.sharedMaterials = smr.sharedMaterials;
                    var src = smr.mesh;
                    var mesh = new Mesh
                    {
                        name = src.name + " curved",
                        vertices = Transform2Sphere(src.vertices, Radius, geo.Lat, geo.Lon, 5, 5, h),
                        uv = src.uv,
                    };
                    mesh.triangles = src.triangles;
                    mesh.RecalculateNormals();
                    mesh.RecalculateBounds();
                    mesh.RecalculateTangents();
                    mr.mesh = mesh;
                    list.Add(mr);
                }
            }
            levels[i] = new LOD(LevelThresholds[i] / h, list.ToArray());
        }
        lodGroup.SetLODs(levels);
        if (holder != null) group.transform.SetParent(holder.transform, true);
        group.transform.localScale = new Vector3(1f, 1f / h, 1f);
        lodGroup.RecalculateBounds();
        return group;
    }
}
