using System.Numerics;
using MarsGlobe.Tests.Features;
using Platform;
using MarsGlobe.Tracks;
using MarsGlobe.Features;

namespace MarsGlobe.Tests.Tracks;

/// <summary>
/// A small stand-in for the Jezero area: the two corner markers and a terrain of one mesh collider
/// whose height is a known plane over the map, so that a converted height can be checked exactly.
/// </summary>
internal static class TrackFixture
{
    // The corners enclose both vehicles' routes (rover 77.2183..77.4631 E, 18.4270..18.4997 N;
    // helicopter 77.3225..77.4515 E, 18.4273..18.5009 N).
    public const float West = 77.20f, East = 77.48f, North = 18.52f, South = 18.41f;
    public static readonly Vector3 TopLeft = new(-28f, 0f, 11f), BottomRight = new(28f, 0f, -11f);

    public static string TracksData => Path.Combine(RepoPaths.Data, "tracks");

    /// <summary>The fixture terrain's height at a scene position: a tilted plane, 0.1 .. 0.3 units.</summary>
    public static float Height(float x, float z) => 0.2f + 0.003f * x + 0.002f * z;

    public static MapCorners Corners => new(TopLeft, North, West, BottomRight, South, East);

    /// <summary>Creates the corner objects and a terrain tile "Fixture_LOD0" covering the map in the current runtime.</summary>
    public static SceneObject BuildScene(string tileName = "Fixture_LOD0", int cells = 40)
    {
        var root = new SceneObject("JezeroArea");
        var tl = new SceneObject(MapCorners.TopLeftName, root.transform);
        tl.transform.position = TopLeft;
        var a = tl.AddComponent<GeoPosMarker>(); a.GeoPosLatitude = North; a.GeoPosLongitude = West;
        var br = new SceneObject(MapCorners.BottomRightName, root.transform);
        br.transform.position = BottomRight;
        var b = br.AddComponent<GeoPosMarker>(); b.GeoPosLatitude = South; b.GeoPosLongitude = East;
        var tile = new SceneObject(tileName, root.transform);
        tile.AddComponent<MeshCollider>().sharedMesh = Plane(-30f, 30f, -12f, 12f, cells, Height);
        return root;
    }

    /// <summary>A grid mesh over [x0, x1] x [z0, z1] with the height of <paramref name="height"/> at every vertex.</summary>
    public static Mesh Plane(float x0, float x1, float z0, float z1, int cells, Func<float, float, float> height)
    {
        var v = new Vector3[(cells + 1) * (cells + 1)];
        for (int j = 0; j <= cells; j++)
            for (int i = 0; i <= cells; i++)
            {
                float x = x0 + (x1 - x0) * i / cells, z = z0 + (z1 - z0) * j / cells;
                v[j * (cells + 1) + i] = new Vector3(x, height(x, z), z);
            }
        var t = new List<int>();
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = j * (cells + 1) + i, b = a + 1, c = a + cells + 1, d = c + 1;
                t.AddRange(new[] { a, c, b, b, c, d });
            }
        var m = new Mesh { vertices = v, triangles = t.ToArray() };
        m.RecalculateBounds();
        return m;
    }

    /// <summary>The map of the fixture scene built in the current runtime.</summary>
    public static TrackMap Map() => new() { Corners = Corners, Terrain = TerrainHeightProbe.ForScene() };

    /// <summary>The five mission files of the repository, by name.</summary>
    public static Dictionary<string, string> RealFiles() => TrackConverterJob.LoadSources(TracksData);
}
