using System.Numerics;
using Platform;
using Platform.UI;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.Ephemeris;

// The button column of the test screen (debug GUI) and the switches behind it.
public sealed partial class WebTestUI
{
    /// <summary>The globe shader this screen switches by keywords.</summary>
    public const string Globe3ShaderName = "Mobile/Bumped Specular Globe3";

    /// <summary>Keyword and property of the height colouring.</summary>
    public const string HeightKeyword = "USE_HEIGHTCOLOR", HeightProperty = "_UseHeightColor";

    /// <summary>Keyword and property of the grey surface.</summary>
    public const string GreyKeyword = "USE_GREYCOLOR", GreyProperty = "_UseGreyColor";

    /// <summary>One button of the column: rectangle in window pixels (top-left origin), label, action (null: a label only).</summary>
    internal readonly record struct TestButton(Rect Rect, string Label, Action Action);

    private TestButton[] buttons;

    /// <summary>The button column, in drawing order.</summary>
    internal TestButton[] Buttons => buttons ??= new TestButton[]
    {
        new(new Rect(0, 50, 300, 50), "<size=30>Teleskop</size>", () => ShowTelescope(true)),
        new(new Rect(0, 100, 300, 50), "<size=30>Rotation</size>", () => ShowTelescope(false)),
        new(new Rect(300, 50, 100, 50), "<size=20>MirrorH</size>", () => Mirror(horizontal: true)),
        new(new Rect(400, 50, 100, 50), "<size=20>MirrorV</size>", () => Mirror(horizontal: false)),
        new(new Rect(600, 50, 150, 50), "<size=20>Phase Now</size>", SetMoonPhase),
        new(new Rect(0, 150, 300, 50), "<size=30>Night Mode</size>", null),
        new(new Rect(300, 150, 100, 50), "<size=20>off</size>", () => NightMode(0f)),
        new(new Rect(400, 150, 100, 50), "<size=20>1</size>", () => NightMode(0.25f)),
        new(new Rect(500, 150, 100, 50), "<size=20>2</size>", () => NightMode(0.4f)),
        new(new Rect(600, 150, 100, 50), "<size=20>3</size>", () => NightMode(0.6f)),
        new(new Rect(700, 150, 100, 50), "<size=20>4</size>", () => NightMode(0.8f)),
        new(new Rect(800, 150, 100, 50), "<size=20>RED</size>", ToggleRed),
        new(new Rect(0, 200, 300, 50), "<size=30>Foto</size>", () => SurfaceMode(height: false, overlay: 0f, grey: false)),
        new(new Rect(0, 250, 300, 50), "<size=30>Grau</size>", () => SurfaceMode(height: false, overlay: 0f, grey: true)),
        new(new Rect(0, 300, 300, 50), "<size=30>Height</size>", () => SurfaceMode(height: true, overlay: 0f, grey: false)),
        new(new Rect(0, 350, 300, 50), "<size=30>Height+Foto Overlay</size>", () => SurfaceMode(height: true, overlay: 1f, grey: false)),
        new(new Rect(0, 450, 300, 50), "<size=30>No Normals</size>", () => NormalStrength(0.0001f, 0.0001f)),
        new(new Rect(0, 500, 300, 50), "<size=30>1x Normals</size>", () => NormalStrength(0.25f, 2f)),
        new(new Rect(0, 550, 300, 50), "<size=30>2x Normals</size>", () => NormalStrength(0.5f, 4f)),
        new(new Rect(0, 600, 300, 50), "<size=30>4x Normals</size>", () => NormalStrength(1f, 8f)),
    };

    /// <summary>Tint of the button column while the red profile is on: the buttons keep their brightness in red only.</summary>
    internal static readonly Color RedGuiTint = new(1f, 0.06f, 0f, 1f);

    /// <summary>True while the telescope shows the red profile.</summary>
    public bool RedProfileOn => PostProcessVolumeTelescope != null && ProfileRed != null && PostProcessVolumeTelescope.profile == ProfileRed;

    protected override void OnGUI()
    {
        // The buttons are drawn over the finished picture, after the red grade: tint them to match.
        var before = GUI.color;
        if (RedProfileOn) GUI.color = RedGuiTint;
        var list = Buttons;
        for (int i = 0; i < list.Length; i++)
        {
            var b = list[i];
            if (b.Action == null) { GUI.Label(b.Rect, b.Label); continue; }
            if (GUI.Button(b.Rect, b.Label)) Press(b.Label);
        }
        GUI.color = before;
    }

    /// <summary>Runs the action of the button with this label (as a click on it does); false when there is none.</summary>
    public bool Press(string label)
    {
        foreach (var b in Buttons)
        {
            if (b.Label != label || b.Action == null) continue;
            b.Action();
            return true;
        }
        return false;
    }

    private void ShowTelescope(bool telescope)
    {
        if (CameraRotation != null) CameraRotation.SetActive(!telescope);
        if (CameraTelescope != null) CameraTelescope.SetActive(telescope);
    }

    /// <summary>Flips the telescope picture and turns every marker's label panel with it, so that the labels read the right way.</summary>
    private void Mirror(bool horizontal)
    {
        var flip = CameraTelescope != null ? CameraTelescope.GetComponent<MirrorFlipCamera>() : null;
        if (flip != null)
        {
            if (horizontal) flip.flipHorizontal = !flip.flipHorizontal;
            else flip.flipVertical = !flip.flipVertical;
        }
        foreach (var m in MarkerList)
        {
            if (IsNull(m) || m.GPSCanvas == null || IsNull(m.GPSCanvas)) continue;
            var t = m.GPSCanvas.transform;
            Vector3 s = t.localScale;
            if (horizontal) s.X = -s.X; else s.Y = -s.Y;
            t.localScale = s;
        }
    }

    /// <summary>Night mode: 0 hides the dimming overlay, otherwise it shows black with this alpha.</summary>
    private void NightMode(float alpha)
    {
        if (NightModePanel == null) return;
        if (alpha <= 0f) { NightModePanel.SetActive(false); return; }
        NightModePanel.SetActive(true);
        var img = NightModePanel.GetComponent<Image>();
        if (img != null) img.color = new Color(0f, 0f, 0f, alpha);
    }

    /// <summary>
    /// Switches the telescope between its normal and its red profile. With the red profile the
    /// canvas is drawn through the telescope camera, so the interface turns red with the picture.
    /// </summary>
    private void ToggleRed()
    {
        if (PostProcessVolumeTelescope == null) return;
        bool toRed = PostProcessVolumeTelescope.profile == ProfileLight;
        if (MainCanvas != null)
        {
            MainCanvas.renderMode = toRed ? RenderMode.ScreenSpaceCamera : RenderMode.ScreenSpaceOverlay;
            if (toRed && CameraTelescope != null) MainCanvas.worldCamera = CameraTelescope.GetComponent<Camera>();
            UIRegistry.Current.Invalidate();
        }
        PostProcessVolumeTelescope.profile = toRed ? ProfileRed : ProfileLight;
    }

    /// <summary>Materials of every active renderer whose first material uses the keyword globe shader, with the renderer.</summary>
    private IEnumerable<(MeshRenderer renderer, Material material)> Globe3Materials()
    {
        foreach (var mr in SceneObject.FindObjectsOfType<MeshRenderer>())
        {
            var mats = mr.sharedMaterials;
            if (mats == null || mats.Length == 0 || mats[0] == null || mats[0].shader != Globe3ShaderName) continue;
            foreach (var m in mats) if (m != null) yield return (mr, m);
        }
    }

    private static bool IsGlobe(MeshRenderer mr) => mr.gameObject.name.Contains("globe", StringComparison.Ordinal);

    private static void SetSwitch(Material m, string keyword, string property, bool on)
    {
        if (on) m.EnableKeyword(keyword); else m.DisableKeyword(keyword);
        m.SetFloat(property, on ? 1f : 0f);
    }

    /// <summary>Height colour (with the photo overlay's share) and grey on or off on every keyword globe material.</summary>
    private void SurfaceMode(bool height, float overlay, bool grey)
    {
        foreach (var (_, m) in Globe3Materials())
        {
            SetSwitch(m, HeightKeyword, HeightProperty, height);
            if (height) m.SetFloat("_AlphaMulti", overlay);
            SetSwitch(m, GreyKeyword, GreyProperty, grey);
        }
    }

    /// <summary>Normal-map strength: <paramref name="globe"/> on the globe's materials, <paramref name="other"/> on the rest.</summary>
    private void NormalStrength(float globe, float other)
    {
        foreach (var (mr, m) in Globe3Materials()) m.SetFloat("_NormalStrength", IsGlobe(mr) ? globe : other);
    }

    /// <summary>Photo mode and the normal strength of "1x Normals" on every keyword globe material.</summary>
    private void PrepareGlobeMaterials()
    {
        foreach (var (mr, m) in Globe3Materials())
        {
            SetSwitch(m, HeightKeyword, HeightProperty, false);
            SetSwitch(m, GreyKeyword, GreyProperty, false);
            m.SetFloat("_NormalStrength", IsGlobe(mr) ? 0.25f : 2f);
        }
    }
}
