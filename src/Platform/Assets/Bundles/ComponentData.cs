using System.Numerics;
using System.Text.Json.Nodes;

namespace Platform;

/// <summary>
/// A component of a scene object in a scene payload: its type name and its field values. The type
/// name selects a factory registered with <see cref="BundleComponents"/>; the engine registers its
/// own ("MeshRenderer", "MeshCollider", "SphereCollider", "Camera", "Light") and the program its
/// components ("MaterialLibrary", "TileManager", ...).
/// </summary>
public sealed class ComponentData
{
    public string Type;
    public bool Enabled = true;
    /// <summary>Field name -&gt; value (numbers, texts, booleans, arrays of numbers or texts).</summary>
    public JsonObject Properties;

    /// <summary>A number field, or <paramref name="fallback"/>.</summary>
    public float Float(string key, float fallback = 0f)
        => Properties?[key] is JsonValue v && v.TryGetValue(out double d) ? (float)d : fallback;

    /// <summary>An integer field, or <paramref name="fallback"/>.</summary>
    public int Int(string key, int fallback = 0)
        => Properties?[key] is JsonValue v && v.TryGetValue(out double d) ? (int)d : fallback;

    /// <summary>A text field, or <paramref name="fallback"/>.</summary>
    public string String(string key, string fallback = null)
        => Properties?[key] is JsonValue v && v.TryGetValue(out string s) ? s : fallback;

    /// <summary>A boolean field, or <paramref name="fallback"/>.</summary>
    public bool Bool(string key, bool fallback = false)
        => Properties?[key] is JsonValue v && v.TryGetValue(out bool b) ? b : fallback;

    /// <summary>An array of texts (empty when missing).</summary>
    public string[] Strings(string key)
        => Properties?[key] is JsonArray a ? a.Select(n => n is JsonValue v && v.TryGetValue(out string s) ? s : null).ToArray() : Array.Empty<string>();

    /// <summary>An array of numbers (empty when missing).</summary>
    public float[] Floats(string key)
        => Properties?[key] is JsonArray a ? a.Select(n => n is JsonValue v && v.TryGetValue(out double d) ? (float)d : 0f).ToArray() : Array.Empty<float>();

    /// <summary>A vector field of three numbers, or <paramref name="fallback"/>.</summary>
    public Vector3 Vector3(string key, Vector3 fallback = default)
    {
        var f = Floats(key);
        return f.Length >= 3 ? new Vector3(f[0], f[1], f[2]) : fallback;
    }
}
