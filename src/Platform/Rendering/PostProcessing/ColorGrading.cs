using System.Numerics;

namespace Platform;

/// <summary>
/// Colour grade of the whole picture: a channel mixer (each output channel a weighted sum of the
/// input's red, green and blue), then saturation about the BT.709 luma, a colour filter and an
/// exposure in stops; the result is blended with the untouched picture by the volume's weight.
/// <see cref="NightVision"/> makes the grade that turns every colour into a dim red of the same
/// brightness, for looking at the screen with dark-adapted eyes (red light bleaches the rods the
/// least).
/// </summary>
public sealed class ColorGrading : PostProcessEffect
{
    /// <summary>The image-effect shader of the grade (registered by the graphics backend).</summary>
    public const string Shader = "Hidden/PostProcess/ColorGrading";

    /// <summary>Luma weights (ITU-R BT.709).</summary>
    public static readonly Vector3 Luma = new(0.2126f, 0.7152f, 0.0722f);

    /// <summary>Weights of input red, green and blue in the output red.</summary>
    public Vector3 mixerRed = new(1f, 0f, 0f);
    /// <summary>Weights of input red, green and blue in the output green.</summary>
    public Vector3 mixerGreen = new(0f, 1f, 0f);
    /// <summary>Weights of input red, green and blue in the output blue.</summary>
    public Vector3 mixerBlue = new(0f, 0f, 1f);
    /// <summary>1 keeps the colours, 0 makes them grey, above 1 strengthens them.</summary>
    public float saturation = 1f;
    /// <summary>Multiplies the graded colour.</summary>
    public Color colorFilter = Color.white;
    /// <summary>Brightness change in stops (−1 halves, +1 doubles).</summary>
    public float postExposure;

    /// <inheritdoc />
    public override string ShaderName => Shader;

    /// <summary>
    /// The night-vision grade: the output red carries the input's luma, green keeps a trace of it
    /// (so that bright details stay legible without breaking dark adaptation), blue nothing; the
    /// picture is dimmed by half a stop, so that no two brightnesses fall together.
    /// </summary>
    public static ColorGrading NightVision() => new()
    {
        mixerRed = Luma,
        mixerGreen = Luma * 0.06f,
        mixerBlue = Vector3.Zero,
        postExposure = -0.5f,
    };

    /// <inheritdoc />
    public override void Configure(Material material, float weight)
    {
        material.SetVector("_MixerRed", new Vector4(mixerRed, 0f));
        material.SetVector("_MixerGreen", new Vector4(mixerGreen, 0f));
        material.SetVector("_MixerBlue", new Vector4(mixerBlue, 0f));
        material.SetFloat("_Saturation", saturation);
        material.SetColor("_ColorFilter", colorFilter);
        material.SetFloat("_Exposure", MathF.Pow(2f, postExposure));
        material.SetFloat("_Weight", Math.Clamp(weight, 0f, 1f));
    }

    /// <inheritdoc />
    public override Color Apply(Color c, float weight)
    {
        var v = new Vector3(c.r, c.g, c.b);
        var m = new Vector3(Vector3.Dot(mixerRed, v), Vector3.Dot(mixerGreen, v), Vector3.Dot(mixerBlue, v));
        m = Vector3.Clamp(m, Vector3.Zero, Vector3.One);
        float grey = Vector3.Dot(m, Luma);
        m = new Vector3(grey) + (m - new Vector3(grey)) * saturation;
        m *= new Vector3(colorFilter.r, colorFilter.g, colorFilter.b) * MathF.Pow(2f, postExposure);
        m = Vector3.Clamp(m, Vector3.Zero, Vector3.One);
        float w = Math.Clamp(weight, 0f, 1f);
        var o = v + (m - v) * w;
        return new Color(o.X, o.Y, o.Z, c.a);
    }
}
