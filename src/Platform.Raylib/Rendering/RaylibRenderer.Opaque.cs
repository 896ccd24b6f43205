/*
 * Draws a range of the collected scene items in their given order, so sorting must be done
 * beforehand. DrawItems first offers opaque items to DrawInstanced, which may draw later items
 * along with the current one; the rest go singly through DrawMesh or DrawLine. The bound program
 * is passed along by reference between draws.
 */
using System.Numerics;
using Platform.Raylib.Gpu;

namespace Platform.Raylib.Rendering;

// The scene pass: collected items drawn in order, one draw per mesh renderer and line.
public sealed unsafe partial class RaylibRenderer
{
    private void DrawItems(int from, int to)
    {
        if (from >= to) return;
        Gl.Enable(GlConst.DEPTH_TEST);
        Gl.DepthFunc(GlConst.LEQUAL);
        Gl.CullFace(GlConst.BACK);
        GlProgram current = null;
        // The span views the list's own storage, so items must not be added or removed during the
        // loop.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        for (int i = from; i < to; i++)
        {
            var it = span[i];
            // DrawInstanced sets this flag on later items through the same span, so they are not
            // drawn twice.
            if (it.Batched) continue;
            if (it.Renderer is MeshRenderer mr)
            {
                if (!it.Transparent && it.Material.enableInstancing && DrawInstanced(span, i, to, ref current)) continue;
                DrawMesh(mr, it, ref current);
            }
            else if (it.Renderer is LineRenderer lr) DrawLine(lr, it, ref current);
        }
        Gl.BindVertexArray(0);
        Gl.UseProgram(0);
        Gl.DepthMask(1);
        Gl.Disable(GlConst.BLEND);
    }

    private void DrawMesh(MeshRenderer mr, in DrawItem it, ref GlProgram current)
    {
        var gm = MeshFor(mr.mesh);
        var prog = shaders.For(it.Material);
        UseProgram(prog, ref current);
        var model = mr.transform.localToWorldMatrix;
        SetObjectMatrices(prog, model);
        prog.ApplyMaterial(it.Material, null, resolveTexture);
        // A mirroring transform, such as scale (-1, 1, 1) with determinant -1, reverses triangle
        // winding, which culling must take into account.
        bool mirrored = model.GetDeterminant() < 0f;
        SetBlendAndCull(it.Transparent, mr.doubleSided, mirrored);
        gm.Draw(it.SubMesh);
        drawCallsThisFrame++;
    }

    private void DrawLine(LineRenderer lr, in DrawItem it, ref GlProgram current)
    {
        var strip = resources.Line(lr);
        int indexCount = strip.Build(lr, cameraPos, cameraForward, cameraOrtho, cameraWorldPerPixel);
        if (indexCount == 0) return;
        // All lines share this mesh, so each upload must be drawn before the next line replaces
        // it.
        lineMesh.UploadDynamic(strip.Vertices, strip.Indices);
        var prog = shaders.For(it.Material);
        UseProgram(prog, ref current);
        // Build has already put the vertices in world space.
        SetObjectMatrices(prog, Matrix4x4.Identity);
        prog.ApplyMaterial(it.Material, null, resolveTexture);
        SetBlendAndCull(true, doubleSided: true, mirrored: false);
        // Lines are set up as blended even in the opaque queue; there they must still write depth.
        if (!it.Transparent) Gl.DepthMask(1);
        lineMesh.Draw(0);
        drawCallsThisFrame++;
    }
}
