using Platform;

namespace MarsGlobe.WindowProbe;

/// <summary>An image hook that passes the camera's image through its material.</summary>
public sealed class InvertEffect : Component
{
    public Material material;

    protected override bool OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        Graphics.Blit(source, destination, material);
        return true;
    }
}
