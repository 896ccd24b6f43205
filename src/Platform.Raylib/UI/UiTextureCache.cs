using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Raylib.UI;

/// <summary>
/// GPU copies of the engine textures that images show when no other lookup supplies them
/// (<see cref="UiRenderer.TextureResolver"/>, which the renderer sets to its own texture cache):
/// pixel textures are uploaded (again when their version changes), file textures are loaded from
/// their file. A copy is freed when its texture is released and when no image has shown it for
/// <see cref="UnusedFrames"/> frames, so that pictures seen once do not stay on the GPU for the
/// whole run. Owns its textures.
/// </summary>
public sealed class UiTextureCache : IDisposable
{
    /// <summary>Frames a copy may go unshown before it is freed (checked every <see cref="SweepEvery"/> frames).</summary>
    public const int UnusedFrames = 600, SweepEvery = 300;

    private readonly Dictionary<int, (RlTexture tex, int version, int used)> map = new();
    private readonly List<int> released = new(), evict = new();
    private readonly object releasedLock = new();
    private int frame;

    public UiTextureCache() => Texture.Released += OnReleased;

    /// <summary>GPU copies held now.</summary>
    public int Count => map.Count;

    // Released may come from any thread: the copies are freed on the main thread at the next frame.
    private void OnReleased(Texture t)
    {
        if (t is Platform.Texture2D t2) lock (releasedLock) released.Add(t2.id);
    }

    /// <summary>Starts a frame of the interface: frees the copies of released textures and, now and then, those not shown for long.</summary>
    public void NextFrame()
    {
        frame++;
        lock (releasedLock)
        {
            foreach (int id in released) Free(id);
            released.Clear();
        }
        if (frame % SweepEvery != 0) return;
        evict.Clear();
        foreach (var kv in map) if (frame - kv.Value.used > UnusedFrames) evict.Add(kv.Key);
        foreach (int id in evict) Free(id);
    }

    private void Free(int id)
    {
        if (map.Remove(id, out var e) && e.tex.Id != 0) Raylib_cs.Raylib.UnloadTexture(e.tex);
    }

    /// <summary>The GPU texture of <paramref name="t"/>, or false when it has no pixels.</summary>
    public unsafe bool TryGet(Texture t, out RlTexture tex)
    {
        tex = default;
        if (t is not Platform.Texture2D t2) return false;
        if (map.TryGetValue(t2.id, out var e) && e.version == t2.version)
        {
            map[t2.id] = (e.tex, e.version, frame);
            tex = e.tex;
            return true;
        }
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
        map[t2.id] = (made, t2.version, frame);
        tex = made;
        return true;
    }

    public void Dispose()
    {
        Texture.Released -= OnReleased;
        foreach (var e in map.Values) if (e.tex.Id != 0) Raylib_cs.Raylib.UnloadTexture(e.tex);
        map.Clear();
    }
}
