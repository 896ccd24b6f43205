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
    /// <summary>Four-sample antialiasing of the window framebuffer.</summary>
    public bool Antialiasing = true;
    /// <summary>TrueType font for the simple text drawing (DejaVu Sans); the library's bitmap font when null.</summary>
    public string FontPath;
}
