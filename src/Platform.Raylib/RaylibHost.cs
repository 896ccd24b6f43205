using System.Diagnostics;
using Platform.Raylib.Gpu;
using Platform.Raylib.Rendering;
using Raylib_cs;

namespace Platform.Raylib;

/// <summary>
/// The window and frame driver: opens the window, and each frame samples input into the runtime,
/// runs <see cref="Runtime.Step"/> (which draws through <see cref="Renderer"/>) and presents,
/// honouring <see cref="Application.targetFrameRate"/> unless the window options say <see cref="WindowOptions.Uncapped"/>.
/// Closing the window ends <see cref="Run"/> normally.
/// </summary>
public sealed unsafe class RaylibHost : IDisposable
{
    private readonly InputSampler input = new();
    private readonly Stopwatch clock = new();
    private int appliedCap = int.MinValue;
    private bool disposed;
    private double lastFrameStart;

    /// <summary>The renderer attached to runtimes run by this host.</summary>
    public RaylibRenderer Renderer { get; }

    /// <summary>Draws the interface in the renderer's passes; owns the interface's GPU caches.</summary>
    public Platform.Raylib.UI.UiRenderer Interface { get; }

    /// <summary>Frame times in seconds (start to start) of every frame run so far.</summary>
    public List<double> FrameTimes { get; } = new();

    /// <summary>Opens the window (throws when no display or OpenGL 3.3 is available).</summary>
    private readonly bool uncapped;

    public RaylibHost(WindowOptions options)
    {
        // Before the driver makes its first allocations.
        if (!NativeHeap.Configure()) Log.Warning("The C library refused the allocator settings; frames may spend their time in page faults.");
        ImageCodec.Install();
        options ??= new WindowOptions();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = 0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        if (options.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        // Without a display the window library fails inside its start-up and takes the process with
        // it (a segmentation fault), so ask before starting it.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("no display is set (DISPLAY is empty); run it on a desktop, or under a virtual X server: xvfb-run -a <command>");
        Raylib_cs.Raylib.InitWindow(Math.Max(16, options.Width), Math.Max(16, options.Height), options.Title ?? "Mars Globe");
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no display or no OpenGL 3.3).");
        // Escape belongs to the program, not to closing the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Gl.Load();
        uncapped = options.Uncapped;
        Renderer = new RaylibRenderer(options.FontPath);
        Interface = new Platform.Raylib.UI.UiRenderer(Renderer);
        clock.Start();
    }

    /// <summary>Screenshots asked of <see cref="Frame"/> that could not be written (each logged); a run that asked for pictures and lost one has failed.</summary>
    public int FailedScreenshots { get; private set; }

    /// <summary>True once the user asked to close the window.</summary>
    public bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>
    /// Runs frames until the window closes, the program quits, or <paramref name="frames"/> frames
    /// ran (0 = no limit). With <paramref name="screenshotPath"/>, the last frame is saved as PNG.
    /// <paramref name="beforeStep"/> runs after input sampling, before each step (frame number from 1).
    /// </summary>
    public void Run(Runtime runtime, int frames = 0, string screenshotPath = null, Action<int> beforeStep = null)
    {
        runtime.Renderer = Renderer;
        runtime.FixedClock = false;
        int n = 0;
        while (!CloseRequested && !runtime.QuitRequested && (frames <= 0 || n < frames))
        {
            n++;
            bool last = frames > 0 && n == frames;
            Frame(runtime, beforeStep == null ? null : () => beforeStep(n), last ? screenshotPath : null);
        }
    }

    /// <summary>
    /// Whether frames take the window's pointer and keys; when false only the window size is
    /// sampled and the caller's frame action supplies the input (scripted runs).
    /// </summary>
    public bool SampleWindowInput { get; set; } = true;

    /// <summary>Runs one frame; saves a screenshot of it when <paramref name="screenshotPath"/> is set.</summary>
    public void Frame(Runtime runtime, Action beforeStep = null, string screenshotPath = null)
    {
        runtime.Renderer = Renderer;
        int cap = uncapped ? 0 : Math.Max(0, runtime.Time.targetFrameRate);
        if (cap != appliedCap) { Raylib_cs.Raylib.SetTargetFPS(cap); appliedCap = cap; }

        double now = clock.Elapsed.TotalSeconds;
        float dt = lastFrameStart == 0 ? 1f / 30f : (float)(now - lastFrameStart);
        if (lastFrameStart != 0) FrameTimes.Add(now - lastFrameStart);
        lastFrameStart = now;
        dt = Math.Clamp(dt, 1e-4f, 0.25f);

        Raylib_cs.Raylib.BeginDrawing();
        if (SampleWindowInput) input.Sample(runtime.Input);
        else
        {
            runtime.Input.screenWidth = Raylib_cs.Raylib.GetScreenWidth();
            runtime.Input.screenHeight = Raylib_cs.Raylib.GetScreenHeight();
        }
        Renderer.WindowWidth = Raylib_cs.Raylib.GetRenderWidth();
        Renderer.WindowHeight = Raylib_cs.Raylib.GetRenderHeight();
        Renderer.BeginFrame(runtime.Time.time);
        Renderer.RestoreWindowLibraryState();
        Gl.ClearColor(0, 0, 0, 1);
        Gl.Clear(GlConst.COLOR_BUFFER_BIT | GlConst.DEPTH_BUFFER_BIT);
        beforeStep?.Invoke();
        runtime.Step(dt);
        Renderer.RestoreWindowLibraryState();
        if (screenshotPath != null && !SaveScreenshot(screenshotPath)) FailedScreenshots++;
        Raylib_cs.Raylib.EndDrawing();
    }

    /// <summary>
    /// Shows a progress screen for one frame, for work done before the scene exists: a title, the
    /// running step, a framed bar and the overall percentage, centred and sized to the window.
    /// </summary>
    /// <param name="title">Large first line, e.g. what is being prepared.</param>
    /// <param name="step">The running step, shown under the title.</param>
    /// <param name="fraction">Overall completion, 0 to 1; drawn as the bar.</param>
    /// <param name="percent">Overall completion as the text beside the bar, e.g. "37%".</param>
    /// <param name="note">A smaller line under the bar (may be empty).</param>
    public void ProgressFrame(string title, string step, float fraction, string percent, string note)
    {
        Raylib_cs.Raylib.BeginDrawing();
        Renderer.WindowWidth = Raylib_cs.Raylib.GetRenderWidth();
        Renderer.WindowHeight = Raylib_cs.Raylib.GetRenderHeight();
        Renderer.RestoreWindowLibraryState();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(12, 8, 6, 255));
        int w = Renderer.WindowWidth, h = Renderer.WindowHeight;
        // Sizes follow the window height so the screen reads the same at 600 and 2160 lines.
        int titleSize = Math.Clamp(h / 18, 20, 64), textSize = Math.Clamp(h / 34, 14, 34), barH = Math.Clamp(h / 30, 14, 36);
        int percentGap = textSize;
        int percentW = (int)Renderer.MeasureStatusText("100%", textSize) + percentGap;
        int bw = Math.Min(w * 2 / 3, w - 40 - percentW), bx = (w - bw - percentW) / 2, by = h / 2;
        var textColour = new Color(0.95f, 0.9f, 0.85f, 1f);
        DrawCentred(title ?? "", by - barH - titleSize * 2 - textSize, titleSize, w, textColour);
        DrawCentred(step ?? "", by - textSize * 2, textSize, w, new Color(0.85f, 0.8f, 0.75f, 1f));
        var rim = new Raylib_cs.Color(150, 100, 70, 255);
        Raylib_cs.Raylib.DrawRectangle(bx, by, bw, barH, new Raylib_cs.Color(50, 32, 24, 255));
        Raylib_cs.Raylib.DrawRectangle(bx, by, (int)(bw * Math.Clamp(fraction, 0f, 1f)), barH, new Raylib_cs.Color(214, 124, 78, 255));
        Raylib_cs.Raylib.DrawRectangleLines(bx - 1, by - 1, bw + 2, barH + 2, rim);
        Renderer.DrawStatusText(percent ?? "", bx + bw + percentGap, by + (barH - textSize) / 2, textSize, textColour);
        if (!string.IsNullOrEmpty(note))
            DrawCentred(note, by + barH + textSize * 2, Math.Max(12, textSize * 4 / 5), w, new Color(0.7f, 0.65f, 0.6f, 1f));
        Raylib_cs.Raylib.EndDrawing();
    }

    private void DrawCentred(string text, int y, int size, int width, Color colour)
    {
        int x = (int)((width - Renderer.MeasureStatusText(text, size)) / 2f);
        Renderer.DrawStatusText(text, Math.Max(8, x), y, size, colour);
    }

    /// <summary>
    /// Sets the window's icon (title bar, task bar, window switcher) from a PNG or JPEG file; the
    /// window library copies the pixels, so the image is released at once. False, with a log line,
    /// when the file is missing or not an image.
    /// </summary>
    public bool SetIcon(string imagePath)
    {
        if (!ImageCodec.TryDecode(imagePath, out int w, out int h, out var rgba)) return false;
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib_cs.Raylib.SetWindowIcon(img);
        }
        return true;
    }

    /// <summary>Saves the current window image (before presenting) as a PNG file.</summary>
    public bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        int w = Renderer.WindowWidth, h = Renderer.WindowHeight;
        var px = new byte[w * h * 4];
        Gl.BindFramebuffer(GlConst.FRAMEBUFFER, Renderer.WindowFramebuffer);
        Gl.PixelStorei(GlConst.PACK_ALIGNMENT, 1);
        fixed (byte* p = px) Gl.ReadPixels(0, 0, w, h, GlConst.RGBA, GlConst.UNSIGNED_BYTE, p);
        // OpenGL reads bottom-up; files are top-down. The window's alpha is meaningless in a picture.
        var top = new byte[px.Length];
        int row = w * 4;
        for (int y = 0; y < h; y++) Buffer.BlockCopy(px, (h - 1 - y) * row, top, y * row, row);
        for (int i = 3; i < top.Length; i += 4) top[i] = 255;
        bool ok = ImageCodec.WritePng(path, w, h, top);
        if (!ok) Log.Error("Screenshot could not be written: " + path);
        return ok;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Interface.Dispose();
        Renderer.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }
}
