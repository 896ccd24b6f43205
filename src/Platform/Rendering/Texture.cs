namespace Platform;

/// <summary>How a texture samples between texels.</summary>
public enum FilterMode { Point, Bilinear, Trilinear }

/// <summary>How a texture repeats outside [0, 1].</summary>
public enum TextureWrapMode { Repeat, Clamp }

/// <summary>
/// Base of textures. Pixel data lives on the CPU side until the backend uploads it; the GPU copy
/// is owned by the backend's texture cache and released with <see cref="Release"/>.
/// </summary>
public abstract class Texture
{
    private static int nextId;

    /// <summary>Stable identity for backend caches.</summary>
    public readonly int id = Interlocked.Increment(ref nextId);

    public string name = "";
    public int width { get; protected set; }
    public int height { get; protected set; }
    public FilterMode filterMode = FilterMode.Trilinear;
    public TextureWrapMode wrapMode = TextureWrapMode.Repeat;

    /// <summary>Bumped when the pixels change.</summary>
    public int version { get; protected set; }

    /// <summary>Raised when the texture is released, so that the backend frees its GPU copy.</summary>
    public static event Action<Texture> Released;

    /// <summary>Frees the GPU copy (the backend listens) and the CPU pixels.</summary>
    public virtual void Release() => Released?.Invoke(this);
}
