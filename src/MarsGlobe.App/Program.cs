using System.Globalization;
using System.CommandLine;
using System.Numerics;
using ContentBuilder;
using MarsGlobe.Scenes;
using Platform;
using Platform.Raylib;

namespace MarsGlobe.App;

/// <summary>Entry point: builds missing content, opens the window and runs the globe.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try { return Run(args); }
        catch (Exception e)
        {
            // Last resort: whatever was not foreseen ends in one line, not in a stack trace.
            return Refuse(StartRefusal.Failure("Mars Globe stopped: " + e.GetType().Name + ": " + e.Message));
        }
    }

    /// <summary>Prints the one line of a refusal to standard error and returns its exit code.</summary>
    private static int Refuse(StartRefusal r)
    {
        Console.Error.WriteLine(r.Message);
        return r.ExitCode;
    }

    private static int Run(string[] args)
    {
        var root = CommandLine.CreateRootCommand(out var windowOptions);
        var parse = root.Parse(args, CommandLine.ParserSettings);
        string error = CommandLine.FirstError(parse);
        if (error != null) return Refuse(StartRefusal.Option(error + " (see --help)"));
        // Help, version, completions and the verbs run their own actions; the root's own action
        // stands for a plain run, which opens the window. What a verb does not foresee comes back
        // here to end in one line, not in the parser's stack trace.
        if (parse.Action != null && parse.Action != root.Action) return parse.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        var cl = CommandLine.FromParseResult(parse, windowOptions, args);

        // The content build decodes the colour map through the window library's image loaders.
        ImageCodec.Install();
        var paths = AppPaths.Resolve(cl.DataFolder, cl.ContentFolder);
        if (StartChecks.Check(cl, paths, cl.DataFolder != null, cl.ContentFolder != null) is StartRefusal refusal) return Refuse(refusal);
        // The content build reads JPEG sources (the 8K map) through the window library's decoder.
        ImageDecoders.Current ??= (bytes, ext) => Platform.Raylib.ImageCodec.TryDecode(bytes, ext, out int w, out int h, out var rgba) ? (w, h, rgba) : null;
        var pipeline = ContentPipeline.CreateForProgram(paths.DataFolder, paths.ContentFolder);

        if (cl.BuildContent)
        {
            // Asked for by hand: every output is read and compared with the hash it was built with.
            pipeline.CheckHashes = true;
            ContentBuildResult result;
            try { result = pipeline.Build(p => Console.WriteLine(p.ToString())); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Refuse(StartRefusal.Failure($"Content build failed in {paths.ContentFolder}: {e.Message}"));
            }
            Console.WriteLine(result.Succeeded
                ? $"Content is up to date in {paths.ContentFolder} ({result.Built.Count} steps built)."
                : $"Content build failed in step \"{result.FailedStep}\": {result.Error}");
            return result.Succeeded ? 0 : 1;
        }

        // Before the window opens: settings go to the per-user folder, content that must be built
        // to the content folder; either one that cannot be written ends in one line.
        if (StartChecks.CheckWritable(paths, paths.UserDataFolder, !pipeline.IsUpToDate()) is StartRefusal unwritable) return Refuse(unwritable);

        RaylibHost host;
        try
        {
            var options = new WindowOptions { Uncapped = cl.Uncapped, Width = cl.Width, Height = cl.Height, Hidden = cl.Hidden, FontPath = paths.FontPath };
            if (cl.Antialiasing.HasValue) options.Antialiasing = cl.Antialiasing.Value;
            host = new RaylibHost(options);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("Mars Globe cannot open its window: " + e.Message);
            return 1;
        }
        using (host)
        {
            string icon = Path.Combine(paths.ContentFolder, ContentBuilder.Icons.IconStep.RelativePath(IconSize));
            if (!BuildContentWithProgress(host, pipeline, icon, paths.UserDataFolder)) return 0;
            if (File.Exists(icon)) host.SetIcon(icon);
            // The services of this run, made once here and handed to the runtime and the scene build.
            var context = paths.CreateContext(cl.Now.HasValue ? new RunningClock(cl.Now.Value) : TimeProvider.System);
            using var runtime = new Runtime { Context = context };
            var settings = new SceneSettings { DataFolder = paths.DataFolder, ContentFolder = paths.ContentFolder, ContentAddress = cl.ContentUrl, Context = context };
            settings.StartInGlobe = cl.StartInGlobe || cl.ViewLatitude.HasValue;
            settings.HideInterface = cl.NoInterface;
            settings.GreyEffect = cl.GreyEffect;
            settings.TrackConverterScreen = cl.TrackConverter;
            if (cl.ViewLatitude.HasValue)
                settings.StartCameraPosition = GlobeMesh.SurfacePoint(cl.ViewLatitude.Value, cl.ViewLongitude.Value, cl.ViewDistance ?? GlobeScene.CameraDistance);
            StartScreens.Build(cl.Screen, settings);
            if (cl.Script != null)
            {
                int exit = RunScript(host, runtime, cl, settings.Clock ?? TimeProvider.System);
                if (exit != 0) return exit;
            }
            else host.Run(runtime, cl.Frames, cl.Screenshot);
            // The log has named the picture; a run asked for pictures it did not get has failed.
            if (host.FailedScreenshots > 0) return StartRefusal.Failed;
        }
        return 0;
    }

    /// <summary>The size of the window's icon (from the content build's icons).</summary>
    private const int IconSize = 64;

    /// <summary>
    /// Runs the frames of a scripted run: the script supplies the input and may ask for pictures of
    /// any frame; at a <c>wait</c> it is held (frames go on, uncounted) until the condition holds.
    /// Returns the exit code: 1 with one line when a wait did not hold in time.
    /// </summary>
    private static int RunScript(RaylibHost host, Runtime runtime, CommandLine cl, TimeProvider clock)
    {
        host.SampleWindowInput = false;
        runtime.Renderer = host.Renderer;
        runtime.FixedClock = false;
        var conditions = new ScriptConditions();
        runtime.FrameEnded += conditions.FrameEnded;
        var waiter = new ScriptWaiter(cl.Script, conditions, clock);
        for (int n = 1; n <= cl.Frames && !host.CloseRequested && !runtime.QuitRequested;)
        {
            if (!waiter.Ready(n, out var expired))
            {
                if (expired != null) return Refuse(StartRefusal.Failure(ScriptWaiter.TimeoutLine(expired)));
                host.Frame(runtime, () => cl.Script.Hold(runtime.Input));
                continue;
            }
            int frame = n++;
            string shot = cl.Script.ScreenshotAt(frame) ?? (frame == cl.Frames ? cl.Screenshot : null);
            host.Frame(runtime, () => cl.Script.Apply(frame, runtime.Input), shot);
        }
        return 0;
    }

    /// <summary>
    /// Builds stale content on a worker thread while the window shows its progress. Returns false
    /// when the user closed the window meanwhile. A failed step is logged; the program then runs
    /// without that content.
    /// </summary>
    private static bool BuildContentWithProgress(RaylibHost host, ContentPipeline pipeline, string icon, string userDataFolder)
    {
        if (pipeline.IsUpToDate()) return true;
        bool iconShown = false;
        var texts = FirstRunTexts.For(Path.Combine(userDataFolder, "settings.text"), CultureInfo.CurrentUICulture);
        ContentProgress latest = new(0, 1, "starting", 0f);
        object gate = new();
        using var cancel = new CancellationTokenSource();
        var work = Task.Run(() => pipeline.Build(p =>
        {
            lock (gate) latest = p;
            Console.WriteLine(p.ToString());
        }, cancel: cancel.Token));
        while (!work.IsCompleted)
        {
            if (host.CloseRequested)
            {
                cancel.Cancel();
                try { work.Wait(); } catch (AggregateException) { }
                return false;
            }
            ContentProgress p;
            lock (gate) p = latest;
            // The icon is the first step (written whole through a temporary file): the window
            // wears it while the rest is built.
            if (!iconShown && File.Exists(icon)) iconShown = host.SetIcon(icon);
            host.ProgressFrame(texts.Title, p.StepLineIn(texts.StepPattern), p.Overall, p.OverallPercent + " %", texts.Note);
        }
        if (work.IsFaulted) Log.Exception(work.Exception.GetBaseException(), "content build");
        return true;
    }
}
