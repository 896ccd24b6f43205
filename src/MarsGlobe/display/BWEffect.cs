using Platform;

namespace MarsGlobe.Display;

/// <summary>
/// Black-and-white screen effect on a camera: blends the camera's finished image towards grey by
/// <see cref="intensity"/> through the image effect shader "Hidden/BWDiffuse".
/// </summary>
public sealed class BWEffect : Component
{
    /// <summary>Shader of the effect material.</summary>
    public const string ShaderName = "Hidden/BWDiffuse";

    /// <summary>Blend amount towards black and white: 0 leaves the image untouched, 1 is fully grey.</summary>
    public float intensity;

    /// <summary>The effect material, created when the component starts.</summary>
    private Material material;

    /// <summary>The effect material (null before the component has started).</summary>
    internal Material EffectMaterial => material;

    protected override void Awake() => material = new Material(ShaderName);

    /// <summary>Copies the image unchanged at intensity 0, else draws it through the effect material.</summary>
    protected override bool OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        if (intensity == 0f || material == null)
        {
            Graphics.Blit(source, destination);
            return true;
        }
        material.SetFloat("_bwBlend", intensity);
        Graphics.Blit(source, destination, material);
        return true;
    }

    /// <summary>Luma weights of the grey value (ITU-R BT.709), shared with the shader.</summary>
    public const float WeightR = 0.2126f, WeightG = 0.7152f, WeightB = 0.0722f;

    /// <summary>CPU reference of the shader: each colour moves towards its grey value by <paramref name="blend"/>; alpha stays.</summary>
    public static Color Reference(Color c, float blend)
    {
        float g = c.r * WeightR + c.g * WeightG + c.b * WeightB;
        return new Color(c.r + (g - c.r) * blend, c.g + (g - c.g) * blend, c.b + (g - c.b) * blend, c.a);
    }
}
