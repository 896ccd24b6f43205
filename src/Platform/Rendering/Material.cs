using System.Numerics;

namespace Platform;

/// <summary>
/// A shader name with named properties: floats, colours, vectors and textures, and keywords.
/// The renderer maps the shader name to a program and passes the properties by name.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, Color> colors = new();
    private readonly Dictionary<string, Vector4> vectors = new();
    private readonly Dictionary<string, Texture> textures = new();
    private readonly HashSet<string> keywords = new();

    public string name = "";

    /// <summary>The shader's name, for example "Mobile/Bumped Specular Mars Alpha".</summary>
    public string shader;

    /// <summary>Draw order queue; larger values draw later (2000 opaque, 3000 transparent).</summary>
    public int renderQueue = 2000;

    /// <summary>
    /// Lets the backend draw the opaque mesh renderers that share this material and a mesh in one
    /// instanced call (each with its own model matrix), where the material's shader has an instanced
    /// form (the built-in lit and unlit programs). Off by default: such renderers may then be drawn in
    /// any order among the opaque renderers of the same queue (they are depth-tested, so only
    /// exactly coplanar faces could tell).
    /// </summary>
    public bool enableInstancing;

    /// <summary>Bumped on every property change.</summary>
    public int version { get; private set; }

    public Material(string shader) { this.shader = shader; name = shader; }

    /// <summary>A copy with the same shader, properties and keywords.</summary>
    public Material(Material source)
    {
        shader = source.shader; name = source.name; renderQueue = source.renderQueue; enableInstancing = source.enableInstancing;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        foreach (var k in source.keywords) keywords.Add(k);
    }

    /// <summary>Main colour ("_Color").</summary>
    public Color color { get => GetColor("_Color"); set => SetColor("_Color", value); }

    /// <summary>Main texture ("_MainTex").</summary>
    public Texture mainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    public void SetFloat(string n, float v) { floats[n] = v; version++; }
    public float GetFloat(string n) => floats.TryGetValue(n, out var v) ? v : 0f;
    public void SetInt(string n, int v) => SetFloat(n, v);
    public int GetInt(string n) => (int)GetFloat(n);
    public void SetColor(string n, Color v) { colors[n] = v; version++; }
    public Color GetColor(string n) => colors.TryGetValue(n, out var v) ? v : Color.white;
    public void SetVector(string n, Vector4 v) { vectors[n] = v; version++; }
    public Vector4 GetVector(string n) => vectors.TryGetValue(n, out var v) ? v : Vector4.Zero;
    public void SetTexture(string n, Texture t) { textures[n] = t; version++; }
    public Texture GetTexture(string n) => textures.TryGetValue(n, out var t) ? t : null;

    /// <summary>True when the property was ever set (any kind).</summary>
    public bool HasProperty(string n) => floats.ContainsKey(n) || colors.ContainsKey(n) || vectors.ContainsKey(n) || textures.ContainsKey(n);

    public void EnableKeyword(string k) { if (keywords.Add(k)) version++; }
    public void DisableKeyword(string k) { if (keywords.Remove(k)) version++; }
    public bool IsKeywordEnabled(string k) => keywords.Contains(k);
    public IReadOnlyCollection<string> shaderKeywords => keywords;

    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, Color> Colors => colors;
    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;
    public IReadOnlyDictionary<string, Texture> Textures => textures;
}
