namespace Platform;

/// <summary>Drawing helpers for image hooks.</summary>
public static class Graphics
{
    /// <summary>Copies <paramref name="source"/> into <paramref name="destination"/> through a material's shader.</summary>
    public static void Blit(Texture source, RenderTexture destination, Material material = null)
        => Runtime.Current.Renderer?.Blit(source, destination, material);
}
