using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform.Raylib;

/// <summary>
/// Decodes PNG and JPEG files into RGBA8 pixels (row 0 at the top) and writes PNG files, using the
/// image loaders bundled with the window library (no window needed).
/// </summary>
public static unsafe class ImageCodec
{
    /// <summary>Makes this codec the engine's decoder of encoded images (<see cref="ImageDecoders"/>); the loaders are thread-safe.</summary>
    public static void Install()
    {
        ImageDecoders.Current ??= (bytes, ext) => TryDecode(bytes, ext, out int w, out int h, out var rgba) ? (w, h, rgba) : null;
    }

    /// <summary>Decodes an image file; returns false (and logs) when the file is missing or not an image.</summary>
    public static bool TryDecode(string path, out int width, out int height, out byte[] rgba)
    {
        width = height = 0; rgba = null;
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            Log.Warning("Image not found: " + path);
            return false;
        }
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) { Log.Warning($"Image not readable: {path} ({e.Message})"); return false; }
        return TryDecode(file, Path.GetExtension(path), out width, out height, out rgba, path);
    }

    /// <summary>Decodes encoded image bytes; <paramref name="extension"/> is ".png" or ".jpg".</summary>
    public static bool TryDecode(byte[] data, string extension, out int width, out int height, out byte[] rgba, string what = "image")
    {
        width = height = 0; rgba = null;
        if (data == null || data.Length == 0)
        {
            Log.Warning("Image is empty, nothing to decode: " + what);
            return false;
        }
        Image img;
        var ext = System.Text.Encoding.ASCII.GetBytes((string.IsNullOrEmpty(extension) ? ".png" : extension.ToLowerInvariant()) + "\0");
        fixed (byte* e = ext)
        fixed (byte* d = data)
            img = Raylib_cs.Raylib.LoadImageFromMemory((sbyte*)e, d, data.Length);
        if (img.Data == null || img.Width <= 0 || img.Height <= 0)
        {
            Log.Warning("Image could not be decoded: " + what);
            return false;
        }
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib_cs.Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            width = img.Width; height = img.Height;
            rgba = new byte[width * height * 4];
            Marshal.Copy((nint)img.Data, rgba, 0, rgba.Length);
            return true;
        }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }

    /// <summary>Writes RGBA8 pixels (row 0 at the top) as a PNG file.</summary>
    public static bool WritePng(string path, int width, int height, byte[] rgba)
    {
        if (rgba == null || rgba.Length < width * height * 4) return false;
        try
        {
            string dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return WritePngFile(path, width, height, rgba);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("PNG not written to " + path + ": " + e.Message);
            return false;
        }
    }

    private static bool WritePngFile(string path, int width, int height, byte[] rgba)
    {
        int size;
        byte* png;
        var ext = ".png\0"u8.ToArray();
        fixed (byte* e = ext)
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            png = (byte*)Raylib_cs.Raylib.ExportImageToMemory(img, (sbyte*)e, &size);
        }
        if (png == null || size <= 0) return false;
        try
        {
            var bytes = new byte[size];
            Marshal.Copy((nint)png, bytes, 0, size);
            File.WriteAllBytes(path, bytes);
            return true;
        }
        finally { Raylib_cs.Raylib.MemFree(png); }
    }
}
