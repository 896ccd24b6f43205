namespace Platform;

/// <summary>
/// What a scene payload's objects refer to, decoded off the main thread before the objects are
/// made: meshes and textures by payload name, materials by name, and the bundle's reader (its
/// manifest; the reader's file is closed once the payloads are decoded).
/// </summary>
public sealed class LevelResources
{
    public LevelResources(BundleReader bundle) { Bundle = bundle; }

    /// <summary>The bundle the level came from.</summary>
    public BundleReader Bundle { get; }

    /// <summary>Bundle name, for log lines.</summary>
    public string BundleName => Bundle?.BundleName ?? "";

    public Dictionary<string, Mesh> Meshes { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, Texture2D> Textures { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, Material> Materials { get; } = new(StringComparer.Ordinal);

    /// <summary>Texture payloads left for the caller to decode (<see cref="LevelInstantiator.Prepare"/>); each goes into <see cref="Textures"/> once decoded.</summary>
    public List<string> DeferredTextures { get; } = new();

    /// <summary>A mesh by payload name, or null (logged) when the level has none of that name.</summary>
    public Mesh Mesh(string name)
    {
        if (name != null && Meshes.TryGetValue(name, out var m)) return m;
        if (name != null) Log.Warning($"Bundle \"{BundleName}\": no mesh \"{name}\"");
        return null;
    }

    /// <summary>A material by name, or null (logged).</summary>
    public Material Material(string name)
    {
        if (name != null && Materials.TryGetValue(name, out var m)) return m;
        if (name != null) Log.Warning($"Bundle \"{BundleName}\": no material \"{name}\"");
        return null;
    }

    /// <summary>Every mesh and texture of the level, for releasing them when it is unloaded.</summary>
    public void Release()
    {
        foreach (var t in Textures.Values) t.Release();
        Textures.Clear();
        Meshes.Clear();
        Materials.Clear();
    }
}
