using System.Globalization;

namespace MarsGlobe.App;

/// <summary>The program's command-line options (see the README's Options table).</summary>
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
    public bool Help;
    /// <summary>Scripted input and interface actions played instead of the window's input (see <see cref="InputScript"/>).</summary>
    public InputScript Script;
    /// <summary>Start in the globe view instead of the main menu (also implied by a start view).</summary>
    public bool StartInGlobe;
    /// <summary>Draw the globe without the interface (pictures of the globe alone).</summary>
    public bool NoInterface;

    /// <summary>Parses the arguments; returns null and a message for a bad option.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args, out string error)
    {
        error = null;
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new FormatException(a + " needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--frames":
                        if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out c.Frames) || c.Frames < 1) throw new FormatException("--frames needs a positive whole number");
                        break;
                    case "--screenshot": c.Screenshot = Value(); break;
                    case "--size":
                    {
                        var parts = Value().ToLowerInvariant().Split('x');
                        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out c.Width) ||
                            !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out c.Height) || c.Width < 16 || c.Height < 16 || c.Width > 16384 || c.Height > 16384)
                            throw new FormatException("--size needs WIDTHxHEIGHT, for example 1280x720");
                        break;
                    }
                    case "--hidden": c.Hidden = true; break;
                    case "--globe": c.StartInGlobe = true; break;
                    case "--no-interface": c.NoInterface = true; break;
                    case "--uncapped": c.Uncapped = true; break;
                    case "--build-content": c.BuildContent = true; break;
                    case "--msaa": c.Antialiasing = true; break;
                    case "--no-msaa": c.Antialiasing = false; break;
                    case "--view":
                    {
                        var parts = Value().Split(',');
                        var f = new float[parts.Length];
                        for (int k = 0; k < parts.Length; k++)
                            if (!float.TryParse(parts[k], NumberStyles.Float, CultureInfo.InvariantCulture, out f[k]) || !float.IsFinite(f[k])) throw new FormatException("--view needs LAT,LON[,DISTANCE]");
                        if (parts.Length is < 2 or > 3 || MathF.Abs(f[0]) > 90f) throw new FormatException("--view needs LAT,LON[,DISTANCE] with |LAT| <= 90");
                        c.ViewLatitude = f[0]; c.ViewLongitude = f[1];
                        if (parts.Length == 3)
                        {
                            if (f[2] <= 100f) throw new FormatException("--view distance must be above the surface (> 100)");
                            c.ViewDistance = f[2];
                        }
                        break;
                    }
                    case "--script":
                    {
                        string v = Value();
                        c.Script = InputScript.Parse(v.StartsWith('@') ? ReadScriptFile(v[1..]) : v);
                        break;
                    }
                    case "--grey-effect":
                        if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out c.GreyEffect) || !(c.GreyEffect >= 0f && c.GreyEffect <= 1f))
                            throw new FormatException("--grey-effect needs an amount from 0 to 1");
                        break;
                    case "--data": c.DataFolder = Value(); break;
                    case "--content": c.ContentFolder = Value(); break;
                    case "--help": case "-h": c.Help = true; break;
                    default: throw new FormatException("unknown option " + a);
                }
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or ArgumentException)
            {
                error = e.Message;
                return null;
            }
        }
        if (c.Script != null && c.Frames == 0) c.Frames = c.Script.LastFrame;
        if (c.Screenshot != null && c.Frames == 0) c.Frames = 3;
        return c;
    }

    /// <summary>The longest script file read (a script is a few lines).</summary>
    public const long MaxScriptBytes = 1 << 20;

    /// <summary>The text of a script file; a missing name, folder, unreadable or oversized file is a <see cref="FormatException"/> naming it.</summary>
    private static string ReadScriptFile(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new FormatException("--script @FILE needs a file name after the @");
        try
        {
            var fi = new FileInfo(path);
            if (Directory.Exists(path)) throw new FormatException("--script @" + path + ": is a folder, not a file");
            if (!fi.Exists) throw new FormatException("--script @" + path + ": no such file");
            if (fi.Length > MaxScriptBytes) throw new FormatException($"--script @{path}: {fi.Length} bytes, more than the {MaxScriptBytes} bytes a script may have");
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new FormatException("--script @" + path + ": cannot be read (" + e.Message + ")");
        }
    }

    public const string Usage = """
        Usage: MarsGlobe.App [options]
          --frames N           run N frames, then exit
          --screenshot FILE    save a PNG of the last frame (runs 3 frames unless --frames is given)
          --size WxH           window size (default 1280x720)
          --hidden             do not show the window (tests)
          --uncapped           ignore the 30 fps cap (benchmarks)
          --build-content      build the content and exit
          --msaa, --no-msaa    four-sample antialiasing on or off (default: on with a graphics device)
          --view LAT,LON[,D]   start the main camera over latitude LAT, east longitude LON, D from the centre
          --script TEXT|@FILE  play input and interface actions frame by frame instead of the window's
                               input ("FRAME[-FRAME] ACTION ..." per line or ';'; see the README)
          --globe              start in the globe view instead of the main menu (implied by --view)
          --no-interface       draw the globe without the menus (pictures of the globe alone)
          --grey-effect A      blend the main camera's picture towards black and white by A (0 to 1)
          --data DIR           source data folder (default: the repository's data folder)
          --content DIR        content folder (default: the repository's content folder, else the user cache)
        """;
}
