using System.Numerics;

namespace Platform.Raylib.Gpu;

/// <summary>
/// The interleaved vertices and the checked indices of the mesh being uploaded, one pair of arrays
/// for every <see cref="GpuMesh"/> of a renderer. Each mesh once kept its own pair after its
/// upload: with a terrain area's detailed tiles open (50 tiles of four levels, about 24,000
/// vertices each) that was about 100 MB of managed memory beside the driver's copy of the same
/// buffers. Owned by <c>GpuResourceCache</c>; used on the main thread only.
/// </summary>
internal sealed class MeshUploadScratch
{
    /// <summary>Arrays from this many elements on are not kept after the upload that needed them.</summary>
    public const int KeepBelow = 1 << 20;

    private float[] vertices = Array.Empty<float>();
    private uint[] indices = Array.Empty<uint>();
    private Vector3[] normals = Array.Empty<Vector3>(), sums = Array.Empty<Vector3>();
    private Vector4[] tangents = Array.Empty<Vector4>();

    /// <summary>An array of at least <paramref name="floats"/> elements for the vertices.</summary>
    public float[] Vertices(int floats)
    {
        if (vertices.Length < floats) vertices = new float[floats];
        return vertices;
    }

    /// <summary>An array of at least <paramref name="count"/> elements for the indices.</summary>
    public uint[] Indices(int count)
    {
        if (indices.Length < count) indices = new uint[count];
        return indices;
    }

    /// <summary>
    /// Arrays for the normals and tangents of a mesh that does not hold them (see
    /// <see cref="Mesh.MakeDerivedAttributes"/>): <paramref name="count"/> vertices, and twice as
    /// many vectors for the tangents' sums.
    /// </summary>
    public (Vector3[] Normals, Vector4[] Tangents, Vector3[] Sums) Derived(int count)
    {
        if (normals.Length < count) normals = new Vector3[count];
        if (tangents.Length < count) tangents = new Vector4[count];
        if (sums.Length < 2 * count) sums = new Vector3[2 * count];
        return (normals, tangents, sums);
    }

    /// <summary>After an upload: lets go of arrays grown for an unusually large mesh.</summary>
    public void Trim()
    {
        if (vertices.Length >= KeepBelow) vertices = Array.Empty<float>();
        if (indices.Length >= KeepBelow) indices = Array.Empty<uint>();
        if (sums.Length >= KeepBelow) { normals = Array.Empty<Vector3>(); tangents = Array.Empty<Vector4>(); sums = Array.Empty<Vector3>(); }
    }
}
