namespace Platform;

/// <summary>What the runtime needs from a graphics backend.</summary>
public interface IRenderBackend
{
    /// <summary>Draws every visible renderer of <paramref name="runtime"/> through <paramref name="camera"/> (image hooks included).</summary>
    void DrawCamera(Runtime runtime, Camera camera);

    /// <summary>Draws the screen-space interface after all cameras.</summary>
    void DrawInterface(Runtime runtime);

    /// <summary>Copies <paramref name="source"/> into <paramref name="destination"/> (null = the window) through <paramref name="material"/>'s shader, or plainly when null.</summary>
    void Blit(Texture source, RenderTexture destination, Material material);
}
