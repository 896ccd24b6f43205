using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Raylib.UI;

/// <summary>
/// GPU copies of the engine textures that images show: pixel textures are uploaded (again when their
/// version changes), file textures are loaded from their file. The backend may instead supply its own
/// lookup through <see cref="UiRenderer.TextureResolver"/> to share its texture cache. Owns its textures.
/// </summary>
public sealed class UiTextureCache : IDisposable
{
    private readonly Dictionary<int, (RlTexture tex, int version)> map = new();

    /// <summary>The GPU texture of <paramref name="t"/>, or false when it has no pixels.</summary>
    public unsafe bool TryGet(Texture t, out RlTexture tex)
    {
        tex = default;
        if (t is not Platform.Texture2D t2) return false;
        if (map.TryGetValue(t2.id, out var e) && e.version == t2.version) { tex = e.tex; return true; }
        if (e.tex.Id != 0) Raylib_cs.Raylib.UnloadTexture(e.tex);
        RlTexture made = default;
        if (t2.pixels != null && t2.width > 0 && t2.height > 0)
        {
            fixed (byte* p = t2.pixels)
            {
                var img = new Image { Data = p, Width = t2.width, Height = t2.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                made = Raylib_cs.Raylib.LoadTextureFromImage(img);
            }
        }
        else if (!string.IsNullOrEmpty(t2.filePath) && File.Exists(t2.filePath))
            made = Raylib_cs.Raylib.LoadTexture(t2.filePath);
        if (made.Id == 0) { map.Remove(t2.id); return false; }
        Raylib_cs.Raylib.SetTextureFilter(made, t2.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        map[t2.id] = (made, t2.version);
        tex = made;
        return true;
    }

    public void Dispose()
    {
        foreach (var e in map.Values) if (e.tex.Id != 0) Raylib_cs.Raylib.UnloadTexture(e.tex);
        map.Clear();
    }
}
