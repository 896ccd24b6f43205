namespace Platform;

/// <summary>An off-screen colour target that cameras and image effects draw into; the backend owns its GPU side.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height) { this.width = width; this.height = height; }

    /// <summary>Changes the size (the backend re-creates the target).</summary>
    public void Resize(int w, int h) { if (w == width && h == height) return; width = w; height = h; version++; }
}
