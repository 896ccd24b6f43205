using Platform;

namespace MarsGlobe.Demo;

/// <summary>
/// Gives a demonstration level's shared terrain material the photo map of the content folder as
/// its main texture. The map is one picture of the whole planet that every scene shares (its
/// meshes carry the map's texture coordinates), so it is made once and kept for the run.
/// </summary>
public sealed class DemoMapTexture : Component
{
    /// <summary>Component type name in bundle scenes.</summary>
    public const string TypeName = "DemoMapTexture";

    /// <summary>The map the demonstration scenes use, relative to the content folder.</summary>
    public const string DefaultMap = "textures/mars_2k.jpg";

    /// <summary>The material that gets the map.</summary>
    public Material material;

    /// <summary>The map file, relative to the content folder.</summary>
    public string file = DefaultMap;

    private static readonly Dictionary<string, Texture2D> maps = new(StringComparer.Ordinal);

    /// <summary>The shared texture of a map file below <paramref name="contentFolder"/> (null when the file is missing).</summary>
    public static Texture2D Map(string contentFolder, string relative)
    {
        if (string.IsNullOrEmpty(relative) || relative.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(relative)) return null;
        string path = Path.Combine(contentFolder ?? "", relative);
        lock (maps)
        {
            if (maps.TryGetValue(path, out var t)) return t;
            if (!File.Exists(path)) { Log.Warning("Demo: map " + path + " is missing (build the content)"); return null; }
            t = new Texture2D(path) { name = Path.GetFileNameWithoutExtension(path), wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Trilinear };
            maps[path] = t;
            return t;
        }
    }

    protected override void Awake()
    {
        if (material == null) return;
        var map = Map(Runtime.Current.Context.ContentFolder, file);
        if (map != null) material.mainTexture = map;
    }
}
