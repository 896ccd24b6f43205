namespace Platform.Raylib;

/// <summary>How the window is opened.</summary>
public sealed class WindowOptions
{
    public int Width = 1280;
    public int Height = 720;
    public string Title = "Mars Globe";
    /// <summary>Do not show the window (window tests and benchmarks under a virtual display).</summary>
    public bool Hidden;
    public bool Resizable = true;
    /// <summary>Run frames as fast as they come instead of at the runtime's target frame rate (benchmarks, --uncapped).</summary>
    public bool Uncapped;
    /// <summary>
    /// Four-sample antialiasing of the window framebuffer. By default on with a graphics device and
    /// off on machines that render in software (no /dev/dri render node on Linux), where it would
    /// cost more than half the frame rate.
    /// </summary>
    public bool Antialiasing = HasGraphicsDevice();

    /// <summary>False on Linux machines without a GPU render node (OpenGL then runs in software).</summary>
    public static bool HasGraphicsDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try { return Directory.Exists("/dev/dri") && Directory.GetFiles("/dev/dri", "renderD*").Length > 0; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }
    /// <summary>TrueType font for the simple text drawing (DejaVu Sans); the library's bitmap font when null.</summary>
    public string FontPath;
}
