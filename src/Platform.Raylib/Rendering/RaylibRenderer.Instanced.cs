using System.Numerics;
using Platform.Raylib.Gpu;

namespace Platform.Raylib.Rendering;

// Opaque items that share material, mesh and sidedness, drawn as one instanced call.
public sealed unsafe partial class RaylibRenderer
{
    private float[] instanceData = new float[GpuMesh.FloatsPerInstance * 256];

    /// <summary>
    /// Draws the opaque item at <paramref name="first"/> together with the later opaque items of its
    /// queue that share its material, mesh, sub-mesh and sidedness, in one instanced call: each
    /// instance carries its model matrix (white as its colour, so the material's colour shows as in a
    /// single draw). Mirrored transforms are left to single draws (their winding differs). False, with
    /// nothing drawn, when the material's program has no instanced form or the item would be alone.
    /// </summary>
    private bool DrawInstanced(Span<DrawItem> span, int first, int to, ref GlProgram current)
    {
        var head = span[first];
        var mr = (MeshRenderer)head.Renderer;
        var mesh = mr.mesh;
        var headModel = mr.transform.localToWorldMatrix;
        if (headModel.GetDeterminant() < 0f) return false;
        int count = 0, last = first;
        for (int j = first + 1; j < to; j++)
        {
            ref var o = ref span[j];
            if (o.Queue != head.Queue || o.Transparent) break; // the sort keeps a queue's opaque items together
            if (o.Batched || !ReferenceEquals(o.Material, head.Material) || o.SubMesh != head.SubMesh) continue;
            if (o.Renderer is not MeshRenderer om || !ReferenceEquals(om.mesh, mesh) || om.doubleSided != mr.doubleSided) continue;
            if (count == 0) count = 1;
            last = j;
            count++;
        }
        if (count < 2) return false;
        var prog = shaders.ForInstanced(head.Material);
        if (prog == null) return false;
        int needed = count * GpuMesh.FloatsPerInstance;
        if (instanceData.Length < needed) instanceData = new float[Math.Max(needed, instanceData.Length * 2)];
        int n = 0;
        n = WriteInstance(n, headModel);
        for (int j = first + 1; j <= last; j++)
        {
            ref var o = ref span[j];
            if (o.Batched || !ReferenceEquals(o.Material, head.Material) || o.SubMesh != head.SubMesh) continue;
            if (o.Renderer is not MeshRenderer om || !ReferenceEquals(om.mesh, mesh) || om.doubleSided != mr.doubleSided) continue;
            var model = om.transform.localToWorldMatrix;
            if (model.GetDeterminant() < 0f) continue;
            o.Batched = true;
            n = WriteInstance(n, model);
        }
        var gm = MeshFor(mesh);
        UseProgram(prog, ref current);
        prog.ApplyMaterial(head.Material, null, resolveTexture);
        SetBlendAndCull(false, mr.doubleSided, false);
        gm.DrawInstanced(head.SubMesh, new ReadOnlySpan<float>(instanceData, 0, n * GpuMesh.FloatsPerInstance), n);
        drawCallsThisFrame++;
        return true;
    }

    private int WriteInstance(int index, in Matrix4x4 model)
    {
        var d = new Span<float>(instanceData, index * GpuMesh.FloatsPerInstance, GpuMesh.FloatsPerInstance);
        System.Runtime.InteropServices.MemoryMarshal.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(d), in model);
        d[16] = 1f; d[17] = 1f; d[18] = 1f; d[19] = 1f;
        return index + 1;
    }
}
