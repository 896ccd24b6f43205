/*
 * Draws one full-screen quad through a material into a render texture or the window, and draws the
 * interface on top of the finished picture. Both share the GL context with raylib, which batches
 * its own draws, so raylib's batch is flushed around them and its state restored. The image chain
 * calls Blit for its effects and for hooks that fail or decline.
 */
using System.Numerics;
using Platform.Raylib.Gpu;

namespace Platform.Raylib.Rendering;

// Full-screen copies through a material, and the screen-space interface.
public sealed unsafe partial class RaylibRenderer
{
    /// <inheritdoc />
    public void Blit(Texture source, RenderTexture destination, Material material)
    {
        // Pending raylib geometry must go out before the framebuffer changes, or it would land in
        // the destination.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (destination != null)
        {
            var t = Target(destination);
            Gl.BindFramebuffer(GlConst.FRAMEBUFFER, t.Framebuffer);
            Gl.Viewport(0, 0, t.Width, t.Height);
        }
        else
        {
            Gl.BindFramebuffer(GlConst.FRAMEBUFFER, WindowFramebuffer);
            // RenderThroughImageChain sets this rectangle while its stages run, so the last one
            // fills only the camera's viewport; a width of 0 means the whole window.
            if (windowBlitW > 0) Gl.Viewport(windowBlitX, windowBlitY, windowBlitW, windowBlitH);
            else Gl.Viewport(0, 0, WindowWidth, WindowHeight);
        }
        Gl.Disable(GlConst.DEPTH_TEST);
        Gl.Disable(GlConst.CULL_FACE);
        Gl.Disable(GlConst.BLEND);
        Gl.Disable(GlConst.SCISSOR_TEST);
        Gl.DepthMask(0);
        var prog = material != null ? shaders.For(material) : shaders.Get(BuiltinShaders.Blit, null);
        Gl.UseProgram(prog.Id);
        // The identity matrices below overwrite the scene's view-projection in this program, so
        // its pass stamp is reset too.
        prog.PassStamp = -1;
        GlProgram.SetMatrix(prog.Mvp, Matrix4x4.Identity);
        GlProgram.SetMatrix(prog.Model, Matrix4x4.Identity);
        GlProgram.SetMatrix(prog.ViewProjection, Matrix4x4.Identity);
        if (prog.Time >= 0) Gl.Uniform1f(prog.Time, time);
        prog.ApplyMaterial(material, source ?? (Texture)null, resolveTexture);
        if (source == null) prog.InvalidateMaterial();
        quad.Draw(0);
        drawCallsThisFrame++;
        Gl.BindVertexArray(0);
        Gl.UseProgram(0);
        // Depth clears obey this mask, so it must be on again before the next pass.
        Gl.DepthMask(1);
        RestoreWindowLibraryState();
    }

    /// <inheritdoc />
    public void DrawInterface(Runtime runtime)
    {
        RestoreWindowLibraryState();
        if (InterfacePass != null)
        {
            // A failing pass is logged and the flush below still runs; the overlay does not take
            // its place.
            try { InterfacePass(runtime); }
            catch (Exception e) { Log.Exception(e, "interface pass"); }
        }
        else overlay.Draw(runtime, WindowWidth, WindowHeight);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Draws one line of text in window pixels (origin top-left) with the built-in font; for progress screens.</summary>
    public void DrawStatusText(string text, int x, int y, int size, Color color) => overlay.DrawLine(text, x, y, size, color);

    /// <summary>Width in pixels of a line drawn by <see cref="DrawStatusText"/> at this size.</summary>
    public float MeasureStatusText(string text, int size) => overlay.MeasureLine(text, size);
}
