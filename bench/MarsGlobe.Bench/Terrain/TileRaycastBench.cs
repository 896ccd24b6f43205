using System.Numerics;
using BenchmarkDotNet.Attributes;
using MarsGlobe.App;
using Platform;
using MarsGlobe.Terrain;

namespace MarsGlobe.Bench.Terrain;

/// <summary>
/// Ray casts per second against one detailed Jezero tile from the built bundles (its finest
/// collider and the two stacked above it), straight down from above at spread-out points: the
/// converter's terrain-height lookup. Needs the content built.
/// <para><c>dotnet run --project bench/MarsGlobe.Bench -c Release -- --filter '*TileRaycast*'</c></para>
/// </summary>
[MemoryDiagnoser]
public class TileRaycastBench
{
    private Runtime runtime;
    private Vector3[] origins;
    private SceneObject tile;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        var paths = AppPaths.Resolve();
        var template = TerrainBundles.LoadTileTemplate(paths.ContentFolder, "Loader_JezeroArea", "JezeroAreaTile_7_2");
        tile = EngineObject.Instantiate(template);
        tile.SetActive(true);
        var b = tile.GetComponentInChildren<MeshCollider>(true).bounds;
        origins = new Vector3[1024];
        var rnd = new Random(7);
        for (int i = 0; i < origins.Length; i++)
            origins[i] = new Vector3(b.min.X + (float)rnd.NextDouble() * b.size.X, 10f, b.min.Z + (float)rnd.NextDouble() * b.size.Z);
        // Build the hierarchies before timing.
        foreach (var o in origins) Physics.Raycast(o, -Vector3.UnitY, out _);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    /// <summary>1024 rays straight down; each hits the topmost of the tile's colliders.</summary>
    [Benchmark(OperationsPerInvoke = 1024)]
    public float RayDown()
    {
        float sum = 0;
        foreach (var o in origins)
            if (Physics.Raycast(o, -Vector3.UnitY, out var hit)) sum += hit.point.Y;
        return sum;
    }
}
