using System.Numerics;

namespace Platform.Raylib.Gpu;

/// <summary>
/// One vertex array with its vertex and index buffers on the GPU. Vertices are interleaved
/// (position 3, uv 2, normal 3, tangent 4, colour 4 floats) at the attribute locations that
/// <see cref="ShaderLibrary"/> documents; indices are 32-bit. Sub-meshes are ranges of the index buffer.
/// Owns its GL objects and frees them once.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const int FloatsPerVertex = 16;
    private const int Stride = FloatsPerVertex * sizeof(float);

    /// <summary>First attribute location of the per-instance object-to-world matrix (four columns).</summary>
    public const uint InstanceModelLocation = 5;
    /// <summary>Attribute location of the per-instance colour.</summary>
    public const uint InstanceColorLocation = 9;
    /// <summary>Floats per instance: the model matrix (16) and the colour (4).</summary>
    public const int FloatsPerInstance = 20;

    private uint vao, vbo, ebo, instanceVbo;
    private int instanceCapacity;
    private bool disposed;
    private int vertexCapacity, indexCapacity;
    private (int offset, int count)[] ranges = Array.Empty<(int, int)>();

    /// <summary>The <see cref="Mesh.version"/> last uploaded, or -1.</summary>
    public int UploadedVersion = -1;

    /// <summary>Frame number of the last draw (for evicting unused copies).</summary>
    public int LastUsedFrame;

    public int SubMeshCount => ranges.Length;

    public GpuMesh()
    {
        uint a, b, c;
        Gl.GenVertexArrays(1, &a); Gl.GenBuffers(1, &b); Gl.GenBuffers(1, &c);
        vao = a; vbo = b; ebo = c;
        Gl.BindVertexArray(vao);
        Gl.BindBuffer(GlConst.ARRAY_BUFFER, vbo);
        Gl.BindBuffer(GlConst.ELEMENT_ARRAY_BUFFER, ebo);
        Attrib(0, 3, 0); Attrib(1, 2, 3); Attrib(2, 3, 5); Attrib(3, 4, 8); Attrib(4, 4, 12);
        Gl.BindVertexArray(0);
        Gl.BindBuffer(GlConst.ARRAY_BUFFER, 0);
    }

    private static void Attrib(uint loc, int size, int offsetFloats)
    {
        Gl.EnableVertexAttribArray(loc);
        Gl.VertexAttribPointer(loc, size, GlConst.FLOAT, 0, Stride, offsetFloats * sizeof(float));
    }

    /// <summary>
    /// Uploads an engine mesh (missing arrays get defaults: normal up, tangent +x, colour white),
    /// interleaving it in <paramref name="scratch"/>, which the renderer's meshes share.
    /// </summary>
    public void Upload(Mesh mesh, MeshUploadScratch scratch)
    {
        int vc = mesh.vertexCount;
        var v = mesh.vertices; var uv = mesh.uv; var c = mesh.colors;
        ReadOnlySpan<Vector3> n; ReadOnlySpan<Vector4> t;
        if (mesh.derivedAttributesDropped)
        {
            var (dn, dt, sums) = scratch.Derived(vc);
            mesh.MakeDerivedAttributes(dn, dt, sums);
            n = dn.AsSpan(0, vc); t = dt.AsSpan(0, vc);
        }
        else { n = mesh.normals; t = mesh.tangents; }
        var f = scratch.Vertices(vc * FloatsPerVertex);
        for (int i = 0; i < vc; i++)
        {
            int o = i * FloatsPerVertex;
            Vector3 p = v[i];
            f[o] = p.X; f[o + 1] = p.Y; f[o + 2] = p.Z;
            if (i < uv.Length) { f[o + 3] = uv[i].X; f[o + 4] = uv[i].Y; } else { f[o + 3] = 0; f[o + 4] = 0; }
            if (i < n.Length) { f[o + 5] = n[i].X; f[o + 6] = n[i].Y; f[o + 7] = n[i].Z; } else { f[o + 5] = 0; f[o + 6] = 1; f[o + 7] = 0; }
            if (i < t.Length) { f[o + 8] = t[i].X; f[o + 9] = t[i].Y; f[o + 10] = t[i].Z; f[o + 11] = t[i].W; } else { f[o + 8] = 1; f[o + 9] = 0; f[o + 10] = 0; f[o + 11] = 1; }
            if (i < c.Length) { f[o + 12] = c[i].r; f[o + 13] = c[i].g; f[o + 14] = c[i].b; f[o + 15] = c[i].a; } else { f[o + 12] = 1; f[o + 13] = 1; f[o + 14] = 1; f[o + 15] = 1; }
        }
        int subCount = mesh.subMeshCount, total = 0;
        for (int s = 0; s < subCount; s++) total += mesh.GetTriangles(s).Length;
        var scratchIdx = scratch.Indices(total);
        if (ranges.Length != subCount) ranges = new (int, int)[subCount];
        int at = 0;
        for (int s = 0; s < subCount; s++)
        {
            var tri = mesh.GetTriangles(s);
            int start = at;
            for (int i = 0; i + 2 < tri.Length; i += 3)
            {
                // Indices outside the vertex array would read garbage on the GPU: drop such triangles.
                int a = tri[i], b = tri[i + 1], d = tri[i + 2];
                if ((uint)a >= vc || (uint)b >= vc || (uint)d >= vc) continue;
                scratchIdx[at++] = (uint)a; scratchIdx[at++] = (uint)b; scratchIdx[at++] = (uint)d;
            }
            ranges[s] = (start, at - start);
        }
        Write(new ReadOnlySpan<float>(f, 0, vc * FloatsPerVertex), new ReadOnlySpan<uint>(scratchIdx, 0, at), GlConst.STATIC_DRAW);
        UploadedVersion = mesh.version;
        // Large one-off meshes should not keep a CPU copy twice.
        scratch.Trim();
    }

    /// <summary>Replaces the buffers with interleaved vertices and one range of indices (dynamic geometry).</summary>
    public void UploadDynamic(ReadOnlySpan<float> vertices, ReadOnlySpan<uint> indices)
    {
        Write(vertices, indices, GlConst.DYNAMIC_DRAW);
        if (ranges.Length != 1) ranges = new (int, int)[1];
        ranges[0] = (0, indices.Length);
    }

    private void Write(ReadOnlySpan<float> vertices, ReadOnlySpan<uint> indices, uint usage)
    {
        Gl.BindVertexArray(vao);
        Gl.BindBuffer(GlConst.ARRAY_BUFFER, vbo);
        int vcount = vertices.Length / FloatsPerVertex;
        fixed (float* pv = vertices)
        {
            if (vcount > vertexCapacity || usage == GlConst.STATIC_DRAW)
            {
                Gl.BufferData(GlConst.ARRAY_BUFFER, vertices.Length * sizeof(float), pv, usage);
                vertexCapacity = vcount;
            }
            else Gl.BufferSubData(GlConst.ARRAY_BUFFER, 0, vertices.Length * sizeof(float), pv);
        }
        fixed (uint* pi = indices)
        {
            if (indices.Length > indexCapacity || usage == GlConst.STATIC_DRAW)
            {
                Gl.BufferData(GlConst.ELEMENT_ARRAY_BUFFER, indices.Length * sizeof(uint), pi, usage);
                indexCapacity = indices.Length;
            }
            else Gl.BufferSubData(GlConst.ELEMENT_ARRAY_BUFFER, 0, indices.Length * sizeof(uint), pi);
        }
        Gl.BindVertexArray(0);
        Gl.BindBuffer(GlConst.ARRAY_BUFFER, 0);
    }

    /// <summary>Draws one sub-mesh (the caller has bound the program and state).</summary>
    public void Draw(int subMesh)
    {
        if ((uint)subMesh >= ranges.Length) return;
        var (offset, count) = ranges[subMesh];
        if (count == 0) return;
        Gl.BindVertexArray(vao);
        Gl.DrawElements(GlConst.TRIANGLES, count, GlConst.UNSIGNED_INT, offset * sizeof(uint));
    }

    /// <summary>
    /// Draws one sub-mesh <paramref name="count"/> times in one call, instance i with the
    /// <see cref="FloatsPerInstance"/> floats at i in <paramref name="instances"/>: the model matrix in
    /// the engine's memory order (which GLSL reads as the column-vector matrix, like u_Model) and an
    /// rgba colour. The instance buffer is created on first use and grows as needed.
    /// </summary>
    public void DrawInstanced(int subMesh, ReadOnlySpan<float> instances, int count)
    {
        if ((uint)subMesh >= ranges.Length || count <= 0) return;
        var (offset, n) = ranges[subMesh];
        if (n == 0) return;
        Gl.BindVertexArray(vao);
        if (instanceVbo == 0)
        {
            uint b;
            Gl.GenBuffers(1, &b);
            instanceVbo = b;
            Gl.BindBuffer(GlConst.ARRAY_BUFFER, instanceVbo);
            const int stride = FloatsPerInstance * sizeof(float);
            for (uint c = 0; c < 5; c++)
            {
                uint loc = c < 4 ? InstanceModelLocation + c : InstanceColorLocation;
                Gl.EnableVertexAttribArray(loc);
                Gl.VertexAttribPointer(loc, 4, GlConst.FLOAT, 0, stride, (int)(c * 4 * sizeof(float)));
                Gl.VertexAttribDivisor(loc, 1);
            }
        }
        else Gl.BindBuffer(GlConst.ARRAY_BUFFER, instanceVbo);
        int floats = count * FloatsPerInstance;
        fixed (float* p = instances)
        {
            if (count > instanceCapacity)
            {
                instanceCapacity = Math.Max(count, instanceCapacity * 2);
                Gl.BufferData(GlConst.ARRAY_BUFFER, instanceCapacity * FloatsPerInstance * sizeof(float), null, GlConst.STREAM_DRAW);
            }
            Gl.BufferSubData(GlConst.ARRAY_BUFFER, 0, floats * sizeof(float), p);
        }
        Gl.BindBuffer(GlConst.ARRAY_BUFFER, 0);
        Gl.DrawElementsInstanced(GlConst.TRIANGLES, n, GlConst.UNSIGNED_INT, offset * sizeof(uint), count);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        uint a = vao, b = vbo, c = ebo, d = instanceVbo;
        if (Gl.Loaded)
        {
            Gl.DeleteVertexArrays(1, &a); Gl.DeleteBuffers(1, &b); Gl.DeleteBuffers(1, &c);
            if (d != 0) Gl.DeleteBuffers(1, &d);
        }
        vao = vbo = ebo = instanceVbo = 0;
    }
}
