using System.Globalization;
using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe.App;

/// <summary>
/// Input and interface actions played frame by frame instead of the window's own input, for
/// scripted runs and window tests (option <c>--script</c>). One action per line (or separated by
/// ';'), each starting with the frame it belongs to or a frame range <c>A-B</c> (every frame of the
/// range, counted from 1):
/// <list type="bullet">
/// <item><c>key NAME down|up</c> presses or releases a key (<see cref="KeyCode"/> name, e.g. PageUp);</item>
/// <item><c>button 0|1|2 down|up</c> presses or releases the left, right or middle pointer button;</item>
/// <item><c>move X Y</c> puts the pointer at window pixel (X, Y), origin top-left;</item>
/// <item><c>moveby DX DY</c> moves the pointer by (DX, DY) pixels, DY downwards;</item>
/// <item><c>wheel N</c> turns the wheel by N notches (positive away from the user);</item>
/// <item><c>toggle NAME on|off</c> switches the interface toggle of that object name (with its change event);</item>
/// <item><c>slider NAME VALUE</c> sets the interface slider of that object name (with its change event);</item>
/// <item><c>click NAME</c> presses the interface button of that object name (when it is usable);</item>
/// <item><c>command TEXT</c> runs an interface command (the rest of the line) through the interface controller;</item>
/// <item><c>type TEXT</c> types the characters of the rest of the line (into the focused input field);</item>
/// <item><c>screenshot FILE</c> saves the picture of that frame (the rest of the line);</item>
/// <item><c>labels FILE</c> writes the feature labels that their distance rules show, one per line:
/// the name, "shown", "overlap" (hidden beside a more important label) or "panel" (hidden under a
/// screen panel), then the left, bottom, right and top edge in window pixels (origin bottom-left),
/// tab-separated ("limb" for a label not wholly in front of the globe's limb); then the shown
/// panels that labels keep clear of ("(panel)", "covers" and the edges), and the feature taken as
/// the one at the view centre (its name, "centre", zeros).</item>
/// <item><c>wait labels</c> holds the script after this frame's actions until every label is
/// prepared and placed (idle frames run meanwhile), for at most <see cref="WaitDeadline"/>.</item>
/// </list>
/// Keys and buttons stay held until released; the pointer starts at the window's centre.
/// </summary>
public sealed class InputScript
{
    private readonly List<(int from, int to, string verb, string[] args)> actions = new();
    private readonly HashSet<KeyCode> keys = new();
    private readonly bool[] buttons = new bool[3];
    private Vector2? pointer;
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();

    /// <summary>Number of actions read.</summary>
    public int Count => actions.Count;

    /// <summary>The last frame with an action.</summary>
    public int LastFrame { get; private set; }

    /// <summary>Reads a script; throws <see cref="FormatException"/> naming the bad line.</summary>
    public static InputScript Parse(string text)
    {
        var s = new InputScript();
        foreach (var raw in text.Split('\n', ';'))
        {
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2) throw new FormatException("script line needs a frame and an action: " + line);
            var (from, to) = Frames(parts[0], line);
            string verb = parts[1].ToLowerInvariant();
            string[] args = parts[2..];
            if (verb is "command" or "screenshot" or "type" or "labels")
            {
                // The command or file name is the rest of the line, spaces included.
                int at = line.IndexOf(parts[1], parts[0].Length, StringComparison.Ordinal) + parts[1].Length;
                args = new[] { line[at..].Trim() };
                if (args[0].Length == 0) throw new FormatException(verb + " needs a text: " + line);
            }
            else Check(verb, args, line);
            s.actions.Add((from, to, verb, args));
            s.LastFrame = Math.Max(s.LastFrame, to);
        }
        return s;
    }

    private static (int, int) Frames(string f, string line)
    {
        var ends = f.Split('-');
        if (ends.Length is 1 or 2
            && int.TryParse(ends[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int a)
            && int.TryParse(ends[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int b)
            && a >= 1 && b >= a)
            return (a, b);
        throw new FormatException("script line needs a frame number or range A-B first: " + line);
    }

    private static void Check(string verb, string[] args, string line)
    {
        bool ok = verb switch
        {
            "key" => args.Length == 2 && Enum.TryParse<KeyCode>(args[0], true, out _) && IsUpDown(args[1]),
            "button" => args.Length == 2 && args[0] is "0" or "1" or "2" && IsUpDown(args[1]),
            "move" or "moveby" => args.Length == 2 && IsNumber(args[0]) && IsNumber(args[1]),
            "wheel" => args.Length == 1 && IsNumber(args[0]),
            "toggle" => args.Length == 2 && args[1] is "on" or "off",
            "slider" => args.Length == 2 && IsNumber(args[1]),
            "field" => args.Length == 2,
            "click" => args.Length == 1,
            "wait" => args.Length == 1 && args[0] == "labels",
            _ => false,
        };
        if (!ok) throw new FormatException("bad script action: " + line);
    }

    private static bool IsUpDown(string s) => s is "down" or "up";

    private static bool IsNumber(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v);

    private static float Number(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>Every picture file the script asks for.</summary>
    public IEnumerable<string> ScreenshotFiles() =>
        actions.Where(a => a.verb == "screenshot").Select(a => a.args[0]).Distinct();

    /// <summary>The picture file asked for at <paramref name="frame"/>, or null.</summary>
    public string ScreenshotAt(int frame)
    {
        string shot = null;
        foreach (var (from, to, verb, args) in actions)
            if (verb == "screenshot" && frame >= from && frame <= to) shot = args[0];
        return shot;
    }

    /// <summary>Longest a <c>wait</c> action holds the script.</summary>
    public static readonly TimeSpan WaitDeadline = TimeSpan.FromSeconds(90);

    /// <summary>True when <paramref name="frame"/> has a <c>wait</c> action.</summary>
    public bool WaitsAt(int frame)
    {
        foreach (var (from, to, verb, _) in actions)
            if (verb == "wait" && frame >= from && frame <= to) return true;
        return false;
    }

    /// <summary>True once what a <c>wait labels</c> action waits for holds: every label prepared and placed.</summary>
    public static bool LabelsSettled()
    {
        var declutter = ApplicationData.Find()?.gc?.LabelDeclutter;
        return declutter != null && declutter.Settled;
    }

    /// <summary>
    /// Plays the actions of <paramref name="frame"/> into <paramref name="input"/> (whose window size
    /// is already set) and the scene.
    /// </summary>
    public void Apply(int frame, InputState input)
    {
        int h = input.screenHeight;
        pointer ??= new Vector2(input.screenWidth / 2f, h / 2f);
        input.mousePosition = pointer.Value;
        foreach (var (from, to, verb, args) in actions)
        {
            if (frame < from || frame > to) continue;
            switch (verb)
            {
                case "key":
                    var k = Enum.Parse<KeyCode>(args[0], true);
                    if (args[1] == "down") keys.Add(k); else keys.Remove(k);
                    break;
                case "button":
                    buttons[args[0][0] - '0'] = args[1] == "down";
                    break;
                case "move":
                    input.MoveMouse(new Vector2(Number(args[0]), h - Number(args[1])));
                    break;
                case "moveby":
                    input.MoveMouse(input.mousePosition + new Vector2(Number(args[0]), -Number(args[1])));
                    break;
                case "wheel":
                    input.scroll += Number(args[0]);
                    break;
                case "toggle":
                    SetToggle(args[0], args[1] == "on");
                    break;
                case "slider":
                    SetSlider(args[0], Number(args[1]));
                    break;
                case "click":
                    Click(args[0]);
                    break;
                case "command":
                    RunCommand(args[0]);
                    break;
                case "type":
                    foreach (char c in args[0]) input.AddTypedChar(c);
                    break;
                case "labels":
                    WriteLabels(args[0]);
                    break;
                case "field":
                    SetField(args[0], args[1]);
                    break;
            }
        }
        pointer = input.mousePosition;
        foreach (KeyCode k in AllKeys) input.SetKey(k, keys.Contains(k));
        for (int b = 0; b < 3; b++) input.SetMouseButton(b, buttons[b]);
    }

    private static void SetToggle(string name, bool on)
    {
        foreach (var t in SceneObject.FindObjectsOfType<Toggle>(includeInactive: true))
        {
            if (t.name != name) continue;
            // A toggle of a hidden panel is outside its group's bookkeeping: switch the group's
            // others off here, as a click on the shown panel would.
            if (on && t.group != null)
                foreach (var other in SceneObject.FindObjectsOfType<Toggle>(includeInactive: true))
                    if (other != t && other.group == t.group) other.SetIsOnWithoutNotify(false);
            t.isOn = on;
            return;
        }
        Log.Warning("Script: no toggle named " + name);
    }

    private static void SetSlider(string name, float value)
    {
        foreach (var s in SceneObject.FindObjectsOfType<Slider>(includeInactive: true))
        {
            if (s.name != name) continue;
            s.value = value;
            return;
        }
        Log.Warning("Script: no slider named " + name);
    }

    private static void WriteLabels(string file)
    {
        var ado = ApplicationData.Find();
        var declutter = ado?.gc?.LabelDeclutter;
        var sb = new System.Text.StringBuilder();
        if (declutter != null)
        {
            foreach (var (m, b, state) in declutter.MeasuredBoxes())
                sb.Append(m.Text_Headline).Append('\t').Append(state).Append('\t').Append(FormattableString.Invariant($"{b.xMin:0.0}\t{b.yMin:0.0}\t{b.xMax:0.0}\t{b.yMax:0.0}")).Append('\n');
            foreach (var b in declutter.PanelBoxes())
                sb.Append("(panel)\tcovers\t").Append(FormattableString.Invariant($"{b.xMin:0.0}\t{b.yMin:0.0}\t{b.xMax:0.0}\t{b.yMax:0.0}")).Append('\n');
            var centre = declutter.CentreMarker;
            if (centre != null) sb.Append(centre.Text_Headline).Append("\tcentre\t0\t0\t0\t0\n");
        }
        File.WriteAllText(file, sb.ToString());
    }

    /// <summary>Puts a text into the input field of that object name and submits it, as typing it and pressing Enter would.</summary>
    private static void SetField(string name, string text)
    {
        foreach (var f in SceneObject.FindObjectsOfType<InputField>(includeInactive: true))
        {
            if (f.name != name) continue;
            f.text = text;
            f.onSubmit.Invoke(text);
            return;
        }
        Log.Warning("Script: no input field named " + name);
    }

    private static void Click(string name)
    {
        foreach (var b in SceneObject.FindObjectsOfType<Button>(includeInactive: true))
        {
            if (b.name != name) continue;
            if (b.interactable) b.onClick.Invoke();
            else Log.Warning("Script: the button " + name + " is not usable");
            return;
        }
        Log.Warning("Script: no button named " + name);
    }

    private static void RunCommand(string text)
    {
        var ado = ApplicationData.Find();
        if (ado == null || ado.gc == null) { Log.Warning("Script: no interface controller for the command " + text); return; }
        ado.gc.GuiCommand(text);
    }
}
