namespace Platform.Raylib.Rendering;

// Image hooks and post-processing effects: the camera draws into a pooled image that the chain passes on.
public sealed partial class RaylibRenderer
{
    /// <summary>
    /// Draws the scene into an image the size of the viewport, then runs the image chain over it:
    /// each stage reads the previous stage's image, and the last writes the camera's target
    /// (<paramref name="final"/>, or the window inside the viewport when null).
    /// </summary>
    private void RenderThroughImageChain(Runtime runtime, Camera camera, RenderTexture final, int vx, int vy, int vw, int vh)
    {
        int stages = imageChain.Count;
        var src = images.Take(vw, vh);
        RenderScene(runtime, camera, Target(src).Framebuffer, 0, 0, vw, vh, vw, vh);
        windowBlitX = vx; windowBlitY = vy; windowBlitW = vw; windowBlitH = vh;
        for (int i = 0; i < stages; i++)
        {
            bool last = i == stages - 1;
            RenderTexture dst = last ? final : images.Take(vw, vh);
            if (i < imageChain.HookCount)
            {
                var hook = imageChain.Hook(i);
                bool done;
                try { done = hook.InvokeOnRenderImage(src, dst); }
                catch (Exception e) { Log.Exception(e, hook.GetType().Name + " image hook"); done = false; }
                if (!done) Blit(src, dst, null);
            }
            else Blit(src, dst, imageChain.EffectMaterial(i));
            images.Return(src);
            src = dst;
        }
        windowBlitX = 0; windowBlitY = 0; windowBlitW = 0; windowBlitH = 0;
    }
}
