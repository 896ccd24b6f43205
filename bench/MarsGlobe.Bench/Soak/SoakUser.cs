using System.Numerics;
using MarsGlobe;
using Platform;
using Platform.UI;

namespace MarsGlobe.Bench.Soak;

/// <summary>
/// A reproducible random user for the soak run: from one seed it plays episodes of orbiting,
/// zooming, key turns, the telescope and its mirrors, every menu panel, search and fly-to, label
/// categories, language switches, display modes, night mode and the level loads (4K, 8K, the
/// terrain areas, the main menu). Input goes through the runtime's input state, interface actions
/// through the objects' own toggles, sliders, buttons and commands, as a person's clicks would.
/// Web pages are never opened (they would start the system browser).
/// </summary>
public sealed class SoakUser
{
    private static readonly KeyCode[] TurnKeys = { KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.PageUp, KeyCode.PageDown };
    private static readonly string[] MenuButtons =
    {
        "MenuButtonInfo", "MenuButtonLabels", "MenuButtonSunLight", "MenuButtonMoonPhase", "MenuButtonLayer",
        "MenuButtonNormal", "MenuButtonHeight", "MenuButtonCamera", "MenuButtonMoonSettings", "MenuButtonSettings",
    };
    private static readonly string[] DisplayToggles =
    {
        "ToggleFoto", "ToggleGrey", "ToggleHeight", "ToggleOverlay", "ToggleNoNormals", "ToggleNormals1", "ToggleNormals2",
        "ToggleNormals4", "Toggle1x", "Toggle2x", "Toggle3x", "Toggle4x", "Toggle8x", "ToggleGrid", "ToggleTerrainAreas",
    };
    private static readonly string[] NightToggles = { "ToggleNM-off", "ToggleNM-1", "ToggleNM-2", "ToggleNM-3", "ToggleNM-4" };
    private static readonly string[] Languages = { "DE", "EN", "ES", "FR", "PT", "IT" };
    private static readonly string[] LevelCommands = { "LoadMoon4K", "LoadMoon8K", "LoadMoon2K", "OpenPreserveranceSite", "LoadMainMenu" };
    private static readonly string[] PanelCommands = { "MissionOpen", "MissionNext", "MissionLast", "MissionClose", "PerseveranceOpen", "PerseveranceNext", "PerseveranceLast", "PerseveranceClose" };
    private static readonly string[] SearchTexts = { "olympus", "jezero", "gale", "hellas", "valles", "syrtis", "tharsis", "arabia", "elysium", "ar" };

    private readonly Random random;
    private int framesLeft;
    private Action<InputState> episode;
    private readonly HashSet<KeyCode> held = new();
    private bool button;

    /// <summary>Actions done so far, by kind (for the run's summary).</summary>
    public readonly Dictionary<string, int> Counts = new();

    public SoakUser(int seed) => random = new Random(seed);

    /// <summary>Plays one frame of input into <paramref name="input"/> (window size already set).</summary>
    public void Step(InputState input)
    {
        if (framesLeft <= 0) Begin(input);
        framesLeft--;
        episode?.Invoke(input);
        foreach (var k in TurnKeys) input.SetKey(k, held.Contains(k));
        input.SetMouseButton(0, button);
    }

    private void Begin(InputState input)
    {
        held.Clear();
        button = false;
        episode = null;
        int w = input.screenWidth, h = input.screenHeight;
        switch (random.Next(14))
        {
            case 0:
            case 1:
            {
                Count("orbit");
                var start = new Vector2(w * (0.35f + 0.3f * random.NextSingle()), h * (0.35f + 0.3f * random.NextSingle()));
                var step = new Vector2(random.Next(-12, 13), random.Next(-8, 9));
                input.MoveMouse(start);
                framesLeft = random.Next(15, 60);
                episode = i => { button = framesLeft > 1; i.MoveMouse(i.mousePosition + step); };
                break;
            }
            case 2:
            {
                Count("zoom");
                float notches = random.Next(2) == 0 ? 1f : -1f;
                framesLeft = random.Next(3, 20);
                episode = i => i.scroll += notches;
                break;
            }
            case 3:
                Count("keys");
                held.Add(TurnKeys[random.Next(TurnKeys.Length)]);
                framesLeft = random.Next(10, 45);
                break;
            case 4:
                Count("telescope");
                Toggle(random.Next(3) == 0 ? "ToggleRotation" : "ToggleTelescope", true);
                Toggle("ToggleTelescopeMirrorH", random.Next(2) == 0);
                Toggle("ToggleTelescopeMirrorV", random.Next(2) == 0);
                framesLeft = random.Next(20, 90);
                break;
            case 5:
                Count("panel");
                Click(MenuButtons[random.Next(MenuButtons.Length)]);
                framesLeft = random.Next(10, 40);
                break;
            case 6:
                Count("search");
                Search(SearchTexts[random.Next(SearchTexts.Length)]);
                framesLeft = random.Next(30, 90);
                break;
            case 7:
            {
                Count("labels");
                var labels = SceneObject.FindObjectsOfType<Toggle>(includeInactive: true).Where(t => t.name.StartsWith("ToggleLabel-", StringComparison.Ordinal)).ToArray();
                if (labels.Length > 0) labels[random.Next(labels.Length)].isOn = random.Next(3) != 0;
                framesLeft = random.Next(10, 30);
                break;
            }
            case 8:
                Count("language");
                ApplicationData.Find()?.SetLanguage(Languages[random.Next(Languages.Length)]);
                framesLeft = random.Next(10, 30);
                break;
            case 9:
                Count("display");
                Toggle(DisplayToggles[random.Next(DisplayToggles.Length)], true);
                Slider("LightDirSlider", random.NextSingle());
                framesLeft = random.Next(10, 40);
                break;
            case 10:
                Count("night");
                Toggle(NightToggles[random.Next(NightToggles.Length)], true);
                framesLeft = random.Next(10, 40);
                break;
            case 11:
            {
                string level = LevelCommands[random.Next(LevelCommands.Length)];
                Count(level);
                // A level takes a while; let it load and be looked at.
                framesLeft = random.Next(150, 300);
                if (level == "LoadMainMenu" || level == "LoadMoon2K") { Command(level); break; }
                // The other levels are chosen in the main menu, which drops what was loaded before,
                // as a person's way through the menus does; the choice follows a second later.
                Command("LoadMainMenu");
                int chooseAt = framesLeft - 30;
                episode = _ => { if (framesLeft == chooseAt) Command(level); };
                break;
            }
            case 12:
                Count("mission/rover");
                Command(PanelCommands[random.Next(PanelCommands.Length)]);
                framesLeft = random.Next(10, 40);
                break;
            default:
                // Back to the orbit view and the globe, so that the run does not sit in a menu.
                Count("home");
                Toggle("ToggleRotation", true);
                if (ApplicationData.Find()?.gc?.MainMenu?.activeInHierarchy == true) Command("LoadMoon2K");
                framesLeft = random.Next(20, 60);
                break;
        }
    }

    private void Count(string kind) => Counts[kind] = Counts.GetValueOrDefault(kind) + 1;

    private static void Toggle(string name, bool on)
    {
        foreach (var t in SceneObject.FindObjectsOfType<Toggle>(includeInactive: true))
            if (t.name == name) { t.isOn = on; return; }
    }

    private static void Slider(string name, float value)
    {
        foreach (var s in SceneObject.FindObjectsOfType<Slider>(includeInactive: true))
            if (s.name == name) { s.value = s.minValue + value * (s.maxValue - s.minValue); return; }
    }

    private static void Click(string name)
    {
        foreach (var b in SceneObject.FindObjectsOfType<Button>(includeInactive: false))
            if (b.name == name) { b.onClick.Invoke(); return; }
    }

    private static void Command(string text) => ApplicationData.Find()?.gc?.GuiCommand(text);

    private void Search(string text)
    {
        var gc = ApplicationData.Find()?.gc;
        if (gc?.SearchInputField == null) return;
        gc.SearchInputField.text = text;
        gc.FindFeature(gc.SearchInputField);
        var found = gc.LastSearchResult;
        if (found != null && found.Count > 0) gc.LocateSearchResult(found[random.Next(found.Count)]);
    }
}
