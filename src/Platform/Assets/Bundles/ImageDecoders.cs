namespace Platform;

/// <summary>
/// Decoder of encoded images (PNG, JPEG) into RGBA8 pixels, row 0 at the top. The graphics backend
/// installs one at start; without it (headless runs) only raw texture payloads can be decoded. The
/// decoder must be safe to call from worker threads.
/// </summary>
public static class ImageDecoders
{
    /// <summary>Decodes (bytes, extension such as ".png") into (width, height, rgba); null when the bytes are not an image.</summary>
    public delegate (int width, int height, byte[] rgba)? Decoder(byte[] encoded, string extension);

    /// <summary>The installed decoder, or null.</summary>
    public static Decoder Current { get; set; }
}
