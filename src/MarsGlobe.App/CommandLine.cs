using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Platform;

namespace MarsGlobe.App;

/// <summary>
/// The window's command-line options (the README's Options table is checked against them). The
/// options live on the root command of a <see cref="RootCommand"/>; the verbs (<c>serve</c>,
/// <c>convert-tracks</c>, ...) are its subcommands, added by <see cref="Verbs"/>.
/// </summary>
public sealed class CommandLine
{
    /// <summary>Frames to run before exiting; 0 runs until the window closes.</summary>
    public int Frames;
    /// <summary>PNG file for the last frame.</summary>
    public string Screenshot;
    public int Width = 1280, Height = 720;
    public bool Hidden;
    public bool Uncapped;
    public bool BuildContent;
    /// <summary>Antialiasing on or off; null leaves the choice to the window (on with a graphics device).</summary>
    public bool? Antialiasing;
    /// <summary>Black-and-white effect on the main camera, 0 (none) to 1 (fully grey).</summary>
    public float GreyEffect;
    /// <summary>Start view: latitude, east longitude and distance from the centre of the main camera.</summary>
    public float? ViewLatitude, ViewLongitude, ViewDistance;
    /// <summary>Overrides of the data folder and the content root.</summary>
    public string DataFolder, ContentFolder;
    /// <summary>Address the levels are loaded from (http, https or file); null for the content folder.</summary>
    public string ContentUrl;
    public bool Help;
    /// <summary>Scripted input and interface actions played instead of the window's input (see <see cref="InputScript"/>).</summary>
    public InputScript Script;
    /// <summary>Start in the globe view instead of the main menu (also implied by a start view).</summary>
    public bool StartInGlobe;
    /// <summary>Draw the globe without the interface (pictures of the globe alone).</summary>
    public bool NoInterface;
    /// <summary>The screen to start in (the globe unless a developer screen is chosen).</summary>
    public StartScreen Screen;
    /// <summary>Show the track converter's developer screen (buttons of the debug GUI) in the Jezero area.</summary>
    public bool TrackConverter;
    /// <summary>The instant the program's clock starts at (it runs on from there); null for the present.</summary>
    public DateTimeOffset? Now;

    /// <summary>The years the ephemeris serves (its ΔT and series are fitted for them).</summary>
    public const int FirstYear = 1900, LastYear = 2100;

    /// <summary>The options of the window, one instance per parser (System.CommandLine options belong to one command).</summary>
    internal sealed class Options
    {
        public readonly Option<int> Frames = new("--frames")
        {
            Description = "run N frames, then exit",
            HelpName = "N",
            CustomParser = r => PositiveInt(r, "--frames needs a positive whole number"),
        };
        public readonly Option<string> Screenshot = new("--screenshot") { Description = "save a PNG of the last frame (runs 3 frames unless --frames is given)", HelpName = "FILE" };
        public readonly Option<(int w, int h)> Size = new("--size")
        {
            Description = "window size (default 1280x720)",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };
        public readonly Option<bool> Hidden = new("--hidden") { Description = "do not show the window (tests)" };
        public readonly Option<bool> Uncapped = new("--uncapped") { Description = "ignore the 30 fps cap (benchmarks)" };
        public readonly Option<bool> BuildContent = new("--build-content") { Description = "build the content and exit" };
        public readonly Option<bool> Msaa = new("--msaa") { Description = "four-sample antialiasing on (default: on with a graphics device, off with software rendering)" };
        public readonly Option<bool> NoMsaa = new("--no-msaa") { Description = "four-sample antialiasing off" };
        public readonly Option<float[]> View = new("--view")
        {
            Description = "start the main camera over latitude LAT, east longitude LON, D from the centre (default 350)",
            HelpName = "LAT,LON[,D]",
            CustomParser = ParseView,
        };
        public readonly Option<InputScript> Script = new("--script")
        {
            Description = "play input and interface actions frame by frame instead of the window's input (TEXT or @FILE; see the README)",
            HelpName = "TEXT|@FILE",
            CustomParser = ParseScript,
        };
        public readonly Option<bool> Globe = new("--globe") { Description = "start in the globe view instead of the main menu, without the tutorial (implied by --view)" };
        public readonly Option<bool> NoInterface = new("--no-interface") { Description = "draw the globe without the menus (pictures of the globe alone)" };
        public readonly Option<float> GreyEffect = new("--grey-effect")
        {
            Description = "blend the main camera's picture towards black and white by A (0 to 1)",
            HelpName = "A",
            CustomParser = ParseGrey,
        };
        public readonly Option<bool> TestScreen = new("--test-screen") { Description = "start in the ephemeris test screen (a developer screen; Ctrl+Shift+T opens it from the globe)" };
        public readonly Option<bool> Demo = new("--demo") { Description = "start in the demonstration scenes: relief of famous places and the globe, with height, light and grey switches" };
        public readonly Option<bool> TrackConverter = new("--track-converter") { Description = "show the track converter's developer screen (debug buttons that download the mission's track files and export them for the Jezero area)" };
        public readonly Option<string> Data = new("--data") { Description = "source data folder (default: the repository's data folder)", HelpName = "DIR" };
        public readonly Option<string> Content = new("--content") { Description = "content folder (default: the repository's content folder, else the user cache)", HelpName = "DIR" };

        public readonly Option<string> ContentUrl = new("--content-url")
        {
            Description = "load levels from this address (http://, https:// or file://) instead of the content folder",
            HelpName = "URL",
            CustomParser = ParseContentUrl,
        };

        public readonly Option<DateTimeOffset?> Now = new("--now")
        {
            Description = "start the program's clock at this ISO 8601 instant (it runs on from there), for example 2027-01-12T21:00:00Z",
            HelpName = "INSTANT",
            CustomParser = ParseNow,
        };

        public IEnumerable<Option> All => new Option[] { Frames, Screenshot, Size, Hidden, Uncapped, BuildContent, Msaa, NoMsaa, View, Script, Globe, NoInterface, GreyEffect, TestScreen, Demo, TrackConverter, Data, Content, ContentUrl, Now };
    }

    /// <summary>
    /// The program's command: the window's options on the root, the verbs as subcommands. The
    /// root has no action of its own; <see cref="Program"/> runs the window when no verb was named.
    /// </summary>
    public static RootCommand CreateRootCommand() => CreateRootCommand(out _);

    internal static RootCommand CreateRootCommand(out Options options)
    {
        options = new Options();
        var root = new RootCommand("Mars Globe: an interactive 3D globe of Mars. Without a verb it opens the window.");
        foreach (var o in options.All) root.Options.Add(o);
        foreach (var verb in Verbs.Create()) root.Subcommands.Add(verb);
        // A command with subcommands needs an action of its own, or the parser asks for a verb. The
        // window's run is Program's work; this action only marks "no verb named".
        root.SetAction(_ => 0);
        return root;
    }

    /// <summary>
    /// How arguments are parsed: an argument starting with "@" stays as it is ("--script @FILE"
    /// reads the file itself, with its own checks), instead of being replaced by the lines of a
    /// response file.
    /// </summary>
    public static ParserConfiguration ParserSettings => new() { ResponseFileTokenReplacer = null };

    /// <summary>Parses the window's arguments; returns null and a one-line message for a bad option.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, out string error)
    {
        var root = CreateRootCommand(out var o);
        var result = root.Parse(args.ToArray(), ParserSettings);
        error = FirstError(result);
        if (error != null) return null;
        if (result.CommandResult.Command != root)
        {
            error = "\"" + result.CommandResult.Command.Name + "\" is a verb, not a window option";
            return null;
        }
        return FromParseResult(result, o, args);
    }

    /// <summary>The first parse error as one line, or null when the arguments are good.</summary>
    internal static string FirstError(ParseResult result) => result.Errors.Count == 0 ? null : result.Errors[0].Message;

    /// <summary>Reads the window's options from a parse of the root command.</summary>
    internal static CommandLine FromParseResult(ParseResult r, Options o, IReadOnlyList<string> args)
    {
        var c = new CommandLine
        {
            Frames = Get(r, o.Frames),
            Screenshot = Get(r, o.Screenshot),
            Hidden = Get(r, o.Hidden),
            Uncapped = Get(r, o.Uncapped),
            BuildContent = Get(r, o.BuildContent),
            StartInGlobe = Get(r, o.Globe),
            NoInterface = Get(r, o.NoInterface),
            GreyEffect = Get(r, o.GreyEffect),
            DataFolder = Get(r, o.Data),
            ContentFolder = Get(r, o.Content),
            ContentUrl = Get(r, o.ContentUrl),
            Script = Get(r, o.Script),
            Help = r.Action is HelpAction,
        };
        c.Screen = Get(r, o.TestScreen) ? StartScreen.TestScreen : Get(r, o.Demo) ? StartScreen.Demo : StartScreen.Globe;
        c.TrackConverter = Get(r, o.TrackConverter);
        c.Now = Get(r, o.Now);
        if (r.GetResult(o.Size) != null) (c.Width, c.Height) = Get(r, o.Size);
        // --msaa and --no-msaa: the later one wins, as a user typing both would expect.
        int on = LastIndex(args, "--msaa"), off = LastIndex(args, "--no-msaa");
        if (on >= 0 || off >= 0) c.Antialiasing = on > off;
        var view = Get(r, o.View);
        if (view != null)
        {
            c.ViewLatitude = view[0];
            c.ViewLongitude = view[1];
            if (view.Length == 3) c.ViewDistance = view[2];
        }
        if (c.Script != null && c.Frames == 0) c.Frames = c.Script.LastFrame;
        if (c.Screenshot != null && c.Frames == 0) c.Frames = 3;
        return c;
    }

    /// <summary>An absolute http, https or file address.</summary>
    private static string ParseContentUrl(System.CommandLine.Parsing.ArgumentResult r)
    {
        string v = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (Uri.TryCreate(v, UriKind.Absolute, out var u) && u.Scheme is "http" or "https" or "file") return v;
        r.AddError("--content-url needs an absolute http://, https:// or file:// address, not \"" + v + "\"");
        return null;
    }

    /// <summary>The help text of the window's options, as <c>--help</c> prints it.</summary>
    public static string Usage
    {
        get
        {
            var root = CreateRootCommand();
            var output = new StringWriter();
            root.Parse("--help").Invoke(new InvocationConfiguration { Output = output });
            return output.ToString();
        }
    }

    /// <summary>The value of an option, or the type's default when the option was not given (custom parsers see only given options).</summary>
    private static T Get<T>(ParseResult r, Option<T> option) => r.GetResult(option) == null ? default : r.GetValue(option);

    private static int LastIndex(IReadOnlyList<string> args, string name)
    {
        for (int i = args.Count - 1; i >= 0; i--)
            if (args[i] == name) return i;
        return -1;
    }

    private static string Single(ArgumentResult r, string message)
    {
        if (r.Tokens.Count != 1) { r.AddError(message); return null; }
        return r.Tokens[0].Value;
    }

    private static int PositiveInt(ArgumentResult r, string message)
    {
        string v = Single(r, message);
        if (v == null) return 0;
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1) { r.AddError(message); return 0; }
        return n;
    }

    private static (int, int) ParseSize(ArgumentResult r)
    {
        const string message = "--size needs WIDTHxHEIGHT, for example 1280x720";
        string v = Single(r, message);
        if (v == null) return default;
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h) || w < 16 || h < 16 || w > 16384 || h > 16384)
        {
            r.AddError(message);
            return default;
        }
        return (w, h);
    }

    private static float[] ParseView(ArgumentResult r)
    {
        const string message = "--view needs LAT,LON[,DISTANCE] with |LAT| <= 90";
        string v = Single(r, message);
        if (v == null) return null;
        var parts = v.Split(',');
        var f = new float[parts.Length];
        for (int k = 0; k < parts.Length; k++)
            if (!float.TryParse(parts[k], NumberStyles.Float, CultureInfo.InvariantCulture, out f[k]) || !float.IsFinite(f[k])) { r.AddError(message); return null; }
        if (parts.Length is < 2 or > 3 || MathF.Abs(f[0]) > 90f) { r.AddError(message); return null; }
        if (parts.Length == 3 && f[2] <= 100f) { r.AddError("--view distance must be above the surface (> 100)"); return null; }
        return f;
    }

    /// <summary>The longest script file read (a script is a few lines).</summary>
    public const long MaxScriptBytes = 1 << 20;

    private static InputScript ParseScript(ArgumentResult r)
    {
        string v = Single(r, "--script needs a script text or @FILE");
        if (v == null) return null;
        try
        {
            if (!v.StartsWith('@')) return InputScript.Parse(v);
            string file = v[1..];
            if (file.Length == 0) { r.AddError("--script @ needs a file name after the @"); return null; }
            if (Directory.Exists(file)) { r.AddError("--script @" + file + " names a folder, not a script file"); return null; }
            if (!File.Exists(file)) { r.AddError("--script @" + file + ": no such file"); return null; }
            // Read in a stream that stops at the limit: a device or a pipe reports no length (@/dev/zero).
            string text;
            try { text = BoundedRead.AllText(file, MaxScriptBytes); }
            catch (InputTooLongException e)
            {
                r.AddError(e.Length >= 0
                    ? $"--script @{file}: {e.Length} bytes, more than the {MaxScriptBytes} bytes a script may have"
                    : $"--script @{file}: goes on past the {MaxScriptBytes} bytes a script may have");
                return null;
            }
            return InputScript.Parse(text);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            r.AddError("--script: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// An ISO 8601 instant with a date and a time, read by <see cref="IsoInstant"/> (a missing
    /// offset is universal time; a leap second is the next day's first instant).
    /// </summary>
    private static DateTimeOffset? ParseNow(ArgumentResult r)
    {
        string message = $"--now needs an ISO 8601 instant between {FirstYear} and {LastYear}, for example 2027-01-12T21:00:00Z";
        string v = Single(r, message);
        if (v == null) return null;
        var outcome = IsoInstant.TryRead(v, needsTime: true, out DateTime t);
        if (outcome != IsoInstant.Outcome.Read)
        {
            r.AddError(outcome == IsoInstant.Outcome.NotALeapSecond ? IsoInstant.LeapSecondMessage("--now") : message);
            return null;
        }
        return new DateTimeOffset(t);
    }

    private static float ParseGrey(ArgumentResult r)
    {
        const string message = "--grey-effect needs an amount from 0 to 1";
        string v = Single(r, message);
        if (v == null) return 0f;
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float a) || !(a >= 0f && a <= 1f)) { r.AddError(message); return 0f; }
        return a;
    }
}
