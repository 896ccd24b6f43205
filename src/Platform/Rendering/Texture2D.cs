namespace Platform;

/// <summary>
/// A 2D image: either RGBA8 pixels in memory or an image file that the backend decodes
/// when it first draws the texture.
/// </summary>
public sealed class Texture2D : Texture
{
    /// <summary>RGBA8 pixels, row 0 at the top, or null when the texture comes from a file.</summary>
    public byte[] pixels { get; private set; }

    /// <summary>Path of an encoded image (PNG or JPEG) to load, or null.</summary>
    public string filePath { get; }

    /// <summary>A blank texture of the given size (white).</summary>
    public Texture2D(int width, int height)
    {
        this.width = width; this.height = height;
        pixels = new byte[width * height * 4];
        Array.Fill(pixels, (byte)255);
    }

    /// <summary>A texture from RGBA8 pixels (row 0 at the top).</summary>
    public Texture2D(int width, int height, byte[] rgba)
    {
        if (rgba == null || rgba.Length != width * height * 4) throw new ArgumentException("pixel array has the wrong size");
        this.width = width; this.height = height; pixels = rgba;
    }

    /// <summary>A texture decoded from an image file when first used; width and height are filled in then.</summary>
    public Texture2D(string filePath)
    {
        this.filePath = filePath;
        name = Path.GetFileNameWithoutExtension(filePath);
    }

    /// <summary>Called by the backend once it knows the decoded size.</summary>
    public void SetDecodedSize(int w, int h) { width = w; height = h; }

    public void SetPixel(int x, int y, Color c)
    {
        if (pixels == null || (uint)x >= width || (uint)y >= height) return;
        int i = (y * width + x) * 4;
        pixels[i] = (byte)(Mathf.Clamp01(c.r) * 255f + 0.5f);
        pixels[i + 1] = (byte)(Mathf.Clamp01(c.g) * 255f + 0.5f);
        pixels[i + 2] = (byte)(Mathf.Clamp01(c.b) * 255f + 0.5f);
        pixels[i + 3] = (byte)(Mathf.Clamp01(c.a) * 255f + 0.5f);
    }

    public Color GetPixel(int x, int y)
    {
        if (pixels == null || (uint)x >= width || (uint)y >= height) return Color.clear;
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Marks edited pixels for upload.</summary>
    public void Apply() => version++;
}
