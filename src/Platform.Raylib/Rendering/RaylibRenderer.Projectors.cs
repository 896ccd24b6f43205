using System.Numerics;
using Platform.Raylib.Gpu;

namespace Platform.Raylib.Rendering;

// Projectors drawn over the opaque receivers inside their box.
public sealed unsafe partial class RaylibRenderer
{
    private readonly HashSet<(Renderer, int)> projectedOnto = new();

    /// <summary>
    /// Draws each active projector's image over the opaque mesh renderers drawn so far whose bounds
    /// meet its box: the receiver's mesh again, through the projector's material, blended, depth-tested
    /// with a small offset towards the camera and without writing depth.
    /// </summary>
    private void DrawProjectors(Runtime runtime, Camera camera, int opaqueCount)
    {
        var list = runtime.Projectors;
        if (list.Count == 0 || opaqueCount == 0) return;
        GlProgram current = null;
        bool any = false;
        for (int p = 0; p < list.Count; p++)
        {
            var pr = list[p];
            if (!pr.isActiveAndEnabled || pr.material == null || (camera.cullingMask & (1 << (pr.gameObject.layer & 31))) == 0) continue;
            var box = pr.bounds;
            if (!frustum.Visible(box)) continue;
            // Only the box's part of the picture can change: fragments outside it are not even shaded.
            if (!ScreenRectOf(box, out int sx, out int sy, out int sw, out int sh)) continue;
            Gl.Scissor(sx, sy, sw, sh);
            var toBox = pr.worldToProjectorMatrix;
            var dir = Vector3.Normalize(pr.transform.forward);
            var prog = shaders.For(pr.material);
            projectedOnto.Clear();
            for (int i = 0; i < opaqueCount; i++)
            {
                var it = items[i];
                if (it.Renderer is not MeshRenderer mr || !pr.Receives(mr.gameObject.layer)) continue;
                if (!mr.bounds.Intersects(box) || !projectedOnto.Add((mr, it.SubMesh))) continue;
                if (!any)
                {
                    any = true;
                    Gl.Enable(GlConst.DEPTH_TEST);
                    Gl.DepthFunc(GlConst.LEQUAL);
                    Gl.CullFace(GlConst.BACK);
                    Gl.Enable(GlConst.POLYGON_OFFSET_FILL);
                    Gl.PolygonOffset(-1f, -2f);
                }
                UseProgram(prog, ref current);
                GlProgram.SetMatrix(prog.ProjectorMatrix, toBox);
                if (prog.ProjectorDir >= 0) Gl.Uniform3f(prog.ProjectorDir, dir.X, dir.Y, dir.Z);
                var model = mr.transform.localToWorldMatrix;
                SetObjectMatrices(prog, model);
                prog.ApplyMaterial(pr.material, null, resolveTexture);
                SetBlendAndCull(true, mr.doubleSided, model.GetDeterminant() < 0f);
                MeshFor(mr.mesh).Draw(it.SubMesh);
                drawCallsThisFrame++;
            }
        }
        Gl.Scissor(passX, passY, passW, passH);
        if (!any) return;
        Gl.Disable(GlConst.POLYGON_OFFSET_FILL);
        Gl.PolygonOffset(0f, 0f);
        Gl.BindVertexArray(0);
        Gl.UseProgram(0);
        Gl.DepthMask(1);
        Gl.Disable(GlConst.BLEND);
    }

    /// <summary>
    /// The window rectangle (inside the current viewport) covered by <paramref name="b"/>; the whole
    /// viewport when a corner lies behind the camera. False when the rectangle is empty.
    /// </summary>
    private bool ScreenRectOf(in Bounds b, out int x, out int y, out int w, out int h)
    {
        float minX = 1f, minY = 1f, maxX = -1f, maxY = -1f;
        bool whole = false;
        for (int i = 0; i < 8 && !whole; i++)
        {
            var c = b.center + new Vector3((i & 1) == 0 ? -b.extents.X : b.extents.X, (i & 2) == 0 ? -b.extents.Y : b.extents.Y, (i & 4) == 0 ? -b.extents.Z : b.extents.Z);
            var clip = Vector4.Transform(new Vector4(c, 1f), viewProjection);
            if (clip.W <= 1e-5f) { whole = true; break; }
            float nx = clip.X / clip.W, ny = clip.Y / clip.W;
            minX = Math.Min(minX, nx); maxX = Math.Max(maxX, nx);
            minY = Math.Min(minY, ny); maxY = Math.Max(maxY, ny);
        }
        if (whole) { minX = -1f; minY = -1f; maxX = 1f; maxY = 1f; }
        minX = Math.Max(minX, -1f); minY = Math.Max(minY, -1f); maxX = Math.Min(maxX, 1f); maxY = Math.Min(maxY, 1f);
        // One pixel of margin for the rounding of the rasteriser.
        x = passX + Math.Max(0, (int)MathF.Floor((minX * 0.5f + 0.5f) * passW) - 1);
        y = passY + Math.Max(0, (int)MathF.Floor((minY * 0.5f + 0.5f) * passH) - 1);
        int x1 = passX + Math.Min(passW, (int)MathF.Ceiling((maxX * 0.5f + 0.5f) * passW) + 1);
        int y1 = passY + Math.Min(passH, (int)MathF.Ceiling((maxY * 0.5f + 0.5f) * passH) + 1);
        w = x1 - x; h = y1 - y;
        return w > 0 && h > 0;
    }
}
