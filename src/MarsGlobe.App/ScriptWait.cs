using System.Globalization;

namespace MarsGlobe.App;

/// <summary>
/// A <c>wait</c> action of a script (<c>wait CONDITION [SECONDS]</c>): the script is held at its
/// frame until the condition holds, at most <see cref="Seconds"/> of wall time. The conditions:
/// <list type="bullet">
/// <item><c>level NAME</c>: the level NAME is loaded and wired into the scene;</item>
/// <item><c>area</c>: a terrain area is open (loaded and wired into the scene);</item>
/// <item><c>labels</c>: the label preparation has prepared every feature label, and they have been placed since;</item>
/// <item><c>tiles</c>: no detailed terrain tile is on its way (an open area has made its first detail decisions);</item>
/// <item><c>tracks</c>: the rover and helicopter tracks have arrived and no track download runs;</item>
/// <item><c>detail</c>: the detail view is shown with its model;</item>
/// <item><c>frame-stable</c>: <see cref="ScriptConditions.StableFrames"/> frames in a row with nothing of the above under way.</item>
/// </list>
/// </summary>
public sealed record ScriptWait(string Condition, string Level, double Seconds, string Line)
{
    /// <summary>The longest wait when the script names none.</summary>
    public const double DefaultSeconds = 60;

    /// <summary>The condition names a script may wait for.</summary>
    public static readonly IReadOnlyList<string> Conditions = new[] { "level", "area", "labels", "tiles", "tracks", "detail", "frame-stable" };

    /// <summary>The condition as the script writes it ("level globe_4K", "tiles").</summary>
    public string Text => Level != null ? Condition + " " + Level : Condition;

    /// <summary>Reads the words after <c>wait</c>; throws <see cref="FormatException"/> naming <paramref name="line"/>.</summary>
    internal static ScriptWait Parse(string[] args, string line)
    {
        if (args.Length == 0 || !Conditions.Contains(args[0]))
            throw new FormatException("unknown wait condition" + (args.Length > 0 ? " \"" + args[0] + "\"" : "") +
                                      " (one of level NAME, " + string.Join(", ", Conditions.Skip(1)) + "): " + line);
        int next = 1;
        string level = null;
        if (args[0] == "level")
        {
            if (args.Length < 2) throw new FormatException("wait level needs a level name: " + line);
            level = args[1];
            next = 2;
        }
        double seconds = DefaultSeconds;
        if (args.Length > next + 1) throw new FormatException("wait " + args[0] + " takes at most a time in seconds after it: " + line);
        if (args.Length == next + 1 &&
            (!double.TryParse(args[next], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !double.IsFinite(seconds) || seconds <= 0))
            throw new FormatException("wait needs its time as a positive number of seconds: " + line);
        return new ScriptWait(args[0], level, seconds, line);
    }
}
