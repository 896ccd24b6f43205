using System.Numerics;

namespace Platform;

/// <summary>
/// The ray-cast data of one version of a mesh, shared by every collider on that mesh (a detailed
/// terrain tile has three, on its finest level and on two lifted copies of it): the box of its
/// triangles at once, the hierarchy only when a ray first meets that box. Before, each collider
/// built its own hierarchy on the first ray cast while it was enabled, whether or not the ray came
/// near it; with a terrain area open the camera's pointing ray each frame built one for each of the
/// 150 colliders of the detailed tiles, about 2 MB apiece.
/// </summary>
internal sealed class MeshCollision
{
    private readonly Vector3[] vertices;
    private readonly int[] triangles;
    private Bvh tree;

    /// <summary>The <see cref="Mesh.version"/> this was made for.</summary>
    public int Version { get; }

    /// <summary>The box of the triangles, local space; the hierarchy's root box.</summary>
    public Vector3 Min { get; }

    /// <summary>See <see cref="Min"/>.</summary>
    public Vector3 Max { get; }

    private MeshCollision(Mesh mesh)
    {
        vertices = mesh.vertices; triangles = mesh.triangles; Version = mesh.version;
        Bvh.RootBounds(vertices, triangles, out var min, out var max);
        Min = min; Max = max;
    }

    /// <summary>The data of <paramref name="mesh"/> as it is now, made again after a change.</summary>
    public static MeshCollision Of(Mesh mesh)
    {
        var c = mesh.collision;
        if (c == null || c.Version != mesh.version) mesh.collision = c = new MeshCollision(mesh);
        return c;
    }

    /// <summary>The hierarchy was built.</summary>
    public bool HasTree => tree != null;

    /// <summary>The hierarchy, built on first use.</summary>
    public Bvh Tree => tree ??= new Bvh(vertices, triangles);

    /// <summary>
    /// False when a local-space ray from <paramref name="origin"/> along <paramref name="direction"/>
    /// misses the box: it then misses every triangle, and the hierarchy is not needed. The same
    /// test as at the hierarchy's root, so a ray cast gives what it gave without this step.
    /// </summary>
    public bool MayHit(Vector3 origin, Vector3 direction)
        => Bvh.SlabHit(Min, Max, origin, new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z), float.MaxValue);
}
