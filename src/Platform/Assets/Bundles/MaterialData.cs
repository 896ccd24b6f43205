namespace Platform;

/// <summary>A material of a scene payload: shader name and named properties; textures name texture payloads of the same bundle.</summary>
public sealed class MaterialData
{
    public string Name;
    public string Shader;
    public int? RenderQueue;
    /// <summary>Property name -&gt; texture payload name.</summary>
    public Dictionary<string, string> Textures;
    public Dictionary<string, float> Floats;
    /// <summary>Property name -&gt; r, g, b, a.</summary>
    public Dictionary<string, float[]> Colors;
    /// <summary>Property name -&gt; x, y, z, w.</summary>
    public Dictionary<string, float[]> Vectors;
    public List<string> Keywords;
}
