using System.Buffers.Binary;
using System.Numerics;

namespace Platform;

/// <summary>
/// The binary form of a mesh payload, little-endian: "MESH", version (int32 = 1), flags (int32:
/// 1 normals, 2 texture coordinates, 4 tangents, 8 colours, 16 normals and tangents made from the
/// rest), vertex count, sub-mesh count, the index count of each sub-mesh, then positions (3 float32
/// per vertex), normals (3), texture coordinates (2), tangents (4), colours (4 bytes RGBA) as the
/// flags say, and the indices (int32) of every sub-mesh one after the other. Bounds are recomputed
/// on reading. Flag 16 stands for a mesh whose normals and tangents are exactly what
/// <see cref="Mesh.RecalculateNormals"/> and <see cref="Mesh.RecalculateTangents"/> make (the
/// terrain tiles): it is read as a mesh that does not hold them (see <see cref="Mesh.DropDerivedAttributes"/>).
/// </summary>
public static class MeshCodec
{
    private const int NormalsFlag = 1, UvFlag = 2, TangentsFlag = 4, ColorsFlag = 8, DerivedFlag = 16;

    /// <summary>
    /// Encodes a mesh (normals, texture coordinates, tangents and colours when present; for a mesh
    /// that dropped its normals and tangents, flag 16 instead of them).
    /// </summary>
    public static byte[] Encode(Mesh mesh)
    {
        int n = mesh.vertexCount;
        bool derived = mesh.derivedAttributesDropped;
        int flags = (!derived && mesh.normals.Length == n && n > 0 ? NormalsFlag : 0) | (mesh.uv.Length == n && n > 0 ? UvFlag : 0)
                  | (!derived && mesh.tangents.Length == n && n > 0 ? TangentsFlag : 0) | (mesh.colors.Length == n && n > 0 ? ColorsFlag : 0)
                  | (derived ? DerivedFlag : 0);
        int subs = mesh.subMeshCount;
        var indexCounts = new int[subs];
        long indexTotal = 0;
        for (int i = 0; i < subs; i++) { indexCounts[i] = mesh.GetTriangles(i).Length; indexTotal += indexCounts[i]; }
        long size = 20 + 4L * subs + 12L * n + ((flags & NormalsFlag) != 0 ? 12L * n : 0) + ((flags & UvFlag) != 0 ? 8L * n : 0)
                  + ((flags & TangentsFlag) != 0 ? 16L * n : 0) + ((flags & ColorsFlag) != 0 ? 4L * n : 0) + 4 * indexTotal;
        var b = new byte[size];
        var s = b.AsSpan();
        "MESH"u8.CopyTo(s);
        int o = 4;
        void I(int v) { BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(o), v); o += 4; }
        void F(float v) { BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(o), v); o += 4; }
        I(1); I(flags); I(n); I(subs);
        foreach (var c in indexCounts) I(c);
        foreach (var v in mesh.vertices) { F(v.X); F(v.Y); F(v.Z); }
        if ((flags & NormalsFlag) != 0) foreach (var v in mesh.normals) { F(v.X); F(v.Y); F(v.Z); }
        if ((flags & UvFlag) != 0) foreach (var v in mesh.uv) { F(v.X); F(v.Y); }
        if ((flags & TangentsFlag) != 0) foreach (var v in mesh.tangents) { F(v.X); F(v.Y); F(v.Z); F(v.W); }
        if ((flags & ColorsFlag) != 0)
            foreach (var c in mesh.colors)
            {
                b[o++] = ToByte(c.r); b[o++] = ToByte(c.g); b[o++] = ToByte(c.b); b[o++] = ToByte(c.a);
            }
        for (int i = 0; i < subs; i++) foreach (var t in mesh.GetTriangles(i)) I(t);
        return b;
    }

    /// <summary>Decodes a mesh payload; throws <see cref="InvalidDataException"/> when it is cut off or an index is out of range.</summary>
    public static Mesh Decode(byte[] b)
    {
        if (b.Length < 20 || !b.AsSpan(0, 4).SequenceEqual("MESH"u8)) throw new InvalidDataException("not a mesh payload");
        int o = 4;
        int I() { if (o + 4 > b.Length) throw new InvalidDataException("mesh payload cut off"); int v = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(o)); o += 4; return v; }
        float F() { if (o + 4 > b.Length) throw new InvalidDataException("mesh payload cut off"); float v = BinaryPrimitives.ReadSingleLittleEndian(b.AsSpan(o)); o += 4; return v; }
        int version = I();
        if (version != 1) throw new InvalidDataException("mesh payload version " + version);
        int flags = I(), n = I(), subs = I();
        if (n < 0 || subs < 1 || subs > 1024 || (long)n * 12 > b.Length) throw new InvalidDataException("mesh payload has bad counts");
        var counts = new int[subs];
        long total = 0;
        for (int i = 0; i < subs; i++) { counts[i] = I(); if (counts[i] < 0) throw new InvalidDataException("mesh payload has bad counts"); total += counts[i]; }
        if (total * 4 > b.Length) throw new InvalidDataException("mesh payload has bad counts");
        var mesh = new Mesh();
        var pos = new Vector3[n];
        for (int i = 0; i < n; i++) pos[i] = new Vector3(F(), F(), F());
        mesh.vertices = pos;
        if ((flags & NormalsFlag) != 0) { var a = new Vector3[n]; for (int i = 0; i < n; i++) a[i] = new Vector3(F(), F(), F()); mesh.normals = a; }
        if ((flags & UvFlag) != 0) { var a = new Vector2[n]; for (int i = 0; i < n; i++) a[i] = new Vector2(F(), F()); mesh.uv = a; }
        if ((flags & TangentsFlag) != 0) { var a = new Vector4[n]; for (int i = 0; i < n; i++) a[i] = new Vector4(F(), F(), F(), F()); mesh.tangents = a; }
        if ((flags & ColorsFlag) != 0)
        {
            if (o + 4L * n > b.Length) throw new InvalidDataException("mesh payload cut off");
            var a = new Color[n];
            for (int i = 0; i < n; i++, o += 4) a[i] = Color.FromBytes(b[o], b[o + 1], b[o + 2], b[o + 3]);
            mesh.colors = a;
        }
        if (subs > 1) mesh.subMeshCount = subs;
        for (int s = 0; s < subs; s++)
        {
            var t = new int[counts[s]];
            for (int i = 0; i < t.Length; i++)
            {
                t[i] = I();
                if ((uint)t[i] >= (uint)n) throw new InvalidDataException($"mesh index {t[i]} outside {n} vertices");
            }
            mesh.SetTriangles(t, s);
        }
        if (o != b.Length) throw new InvalidDataException("mesh payload has trailing bytes");
        mesh.RecalculateBounds();
        if ((flags & DerivedFlag) != 0) mesh.MarkDerivedAttributesDropped();
        return mesh;
    }

    /// <summary>
    /// Channels outside 0 to 1 are clamped, so 1.2 gives 306 and is stored as 255; 0.5 gives 127.5
    /// and is stored as 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
