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
/// <item><c>where NAME FILE</c> appends to FILE the window pixel (x, y from the top-left) where the
/// scene object of that name stands in the active camera's view, tab-separated after the name;</item>
/// <item><c>texts NAME FILE</c> appends to FILE every shown text below the object of that name:
/// its object name, "fits" or "cut" (a line past the width or below the bottom), the font size it is
/// drawn at and the text, tab-separated, one per line (line breaks written as "|");</item>
/// <item><c>sign NAME</c> opens the terrain area of that name (its loader marker's headline or
/// level name, e.g. <c>Loader_GaleCrater</c>) as a click on its sign on the globe does;</item>
/// <item><c>labels FILE</c> writes the feature labels that their distance rules show, one per line:
/// the name, "shown", "overlap" (hidden beside a more important label), "panel" (hidden under a
/// screen panel), "limb" (not wholly in front of the globe's limb) or "small" (too small to read),
/// then the left, bottom, right and top edge in window pixels (origin bottom-left), tab-separated;
/// then the shown panels that labels keep clear of ("(panel)", "covers" and the edges), and the
/// feature taken as the one at the view centre (its name, "centre", zeros).</item>
/// <item><c>wait CONDITION [SECONDS]</c> holds the script at its frame until the condition holds
/// (<see cref="ScriptWait"/>: <c>level NAME</c>, <c>area</c>, <c>labels</c>, <c>tiles</c>, <c>tracks</c>,
/// <c>detail</c>, <c>frame-stable</c>), at most SECONDS (default 60), else the run ends with exit 1;
/// the frame's other actions follow. Frames run meanwhile are not counted: frame numbers count the
/// script's frames.</item>
/// </list>
/// Keys and buttons stay held until released; the pointer starts at the window's centre.
/// </summary>
public sealed class InputScript
{
    private readonly List<(int from, int to, string verb, string[] args)> actions = new();
    private readonly List<(int from, int to, ScriptWait wait)> waits = new();
    private readonly HashSet<KeyCode> keys = new();
    private readonly bool[] buttons = new bool[3];
    private Vector2? pointer;
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();

    /// <summary>Number of actions read (waits included).</summary>
    public int Count => actions.Count + waits.Count;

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
            if (verb == "wait")
            {
                s.waits.Add((from, to, ScriptWait.Parse(args, line)));
                s.LastFrame = Math.Max(s.LastFrame, to);
                continue;
            }
            if (verb is "command" or "screenshot" or "type" or "labels" or "sign")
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
            "where" => args.Length == 2,
            "texts" => args.Length == 2,
            _ => false,
        };
        if (!ok) throw new FormatException("bad script action: " + line);
    }

    private static bool IsUpDown(string s) => s is "down" or "up";

    private static bool IsNumber(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v);

    private static float Number(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>The waits of <paramref name="frame"/>, in the script's order.</summary>
    public IEnumerable<ScriptWait> WaitsAt(int frame)
    {
        foreach (var (from, to, wait) in waits)
            if (frame >= from && frame <= to) yield return wait;
    }

    /// <summary>A frame while the script is held at a wait: no action plays; keys, buttons and the pointer stay as they are.</summary>
    public void Hold(InputState input) => Apply(0, input);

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
                case "texts":
                    WriteTexts(args[0], args[1]);
                    break;
                case "where":
                    WriteWhere(args[0], args[1], h);
                    break;
                case "sign":
                    OpenSign(args[0]);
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

    private static void WriteTexts(string name, string file)
    {
        var o = SceneObject.Find(name);
        var sb = new System.Text.StringBuilder();
        if (o == null) sb.Append(name).Append("\tmissing\n");
        else
            foreach (var t in o.GetComponentsInChildren<Text>(false))
            {
                if (!t.isActiveAndEnabled || string.IsNullOrEmpty(t.text)) continue;
                var layout = t.GetLayout();
                bool fits = layout.fits || t.verticalOverflow == VerticalWrapMode.Overflow && layout.textWidth <= t.rectTransform.rect.width + 0.01f;
                sb.Append(t.gameObject.name).Append('\t').Append(fits ? "fits" : "cut").Append('\t')
                  .Append(t.cachedFittedSize.ToString(CultureInfo.InvariantCulture)).Append('\t')
                  .Append(t.text.Replace("\n", "|")).Append('\n');
            }
        File.AppendAllText(file, sb.ToString());
    }

    private static void WriteWhere(string name, string file, int height)
    {
        var o = SceneObject.Find(name);
        var cam = ApplicationData.Find()?.ActiveSceneCamera?.cam;
        string line = name + "\t";
        if (o == null || cam == null) line += "missing";
        else
        {
            var p = cam.WorldToScreenPoint(o.transform.position);
            line += p.Z > 0 ? FormattableString.Invariant($"{p.X:0.0}\t{height - p.Y:0.0}") : "behind";
        }
        File.AppendAllText(file, line + "\n");
    }

    private static void OpenSign(string name)
    {
        var ado = ApplicationData.Find();
        var group = ado?.gc?.StaticMarkerSphereTileLoaderGroup;
        if (group != null)
            foreach (var m in group.GetComponentsInChildren<MarsGlobe.Features.GPSMarker>(true))
                if (m.Text_Content2 == name || m.Text_Headline == name) { ado.gc.ShowTileInfo(m); return; }
        Log.Warning("Script: no area sign named " + name);
    }

    private static void RunCommand(string text)
    {
        var ado = ApplicationData.Find();
        if (ado == null || ado.gc == null) { Log.Warning("Script: no interface controller for the command " + text); return; }
        ado.gc.GuiCommand(text);
    }
}
