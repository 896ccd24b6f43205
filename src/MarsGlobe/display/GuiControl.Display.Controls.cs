using Platform;
using Platform.UI;

namespace MarsGlobe;

/// <summary>The display-mode handlers as the interface controls call them.</summary>
public sealed partial class GuiControl
{
    /// <summary>Indicator image of the selected normal mode.</summary>
    public Image ActiveSelectedNormalModeImage;

    /// <summary>Indicator image of the selected height mode.</summary>
    public Image ActiveSelectedHeightModeImage;

    /// <summary>The night-mode toggle group; the order is the number stored in the settings file.</summary>
    public Toggle[] NightModeToggles = Array.Empty<Toggle>();

    /// <summary>Texture-mode toggle changed ("ToggleFoto", "ToggleHeight", "ToggleOverlay", "ToggleGrey").</summary>
    public void ChangeTextureMode(Toggle t)
    {
        if (t == null) return;
        ApplyTextureModeToggle(t.name, t.isOn);
    }

    /// <summary>Texture-mode drop-down changed (0 photo, 1 height colouring, 2 mix).</summary>
    public void ChangeTextureMode(Dropdown d)
    {
        if (d == null) return;
        ApplyTextureModeIndex(d.value);
    }

    /// <summary>Normal-mode toggle changed; one switched off does nothing.</summary>
    public void ChangeNormalMode(Toggle t)
    {
        if (t == null || !ApplyNormalModeToggle(t.name, t.isOn)) return;
        ShowIcon(t, ActiveSelectedNormalModeImage);
        DisplayAdo?.UpdateAllMeshRenderers();
    }

    /// <summary>Normal-mode drop-down changed (indices 0 to 3).</summary>
    public void ChangeNormalMode(Dropdown d)
    {
        if (d == null) return;
        ApplyNormalModeIndex(d.value);
    }

    /// <summary>Height-mode toggle changed ("Toggle1x" ... "Toggle8x"); one switched off does nothing.</summary>
    public void ChangeHeightMode(Toggle t)
    {
        if (t == null || !ApplyHeightModeToggle(t.name, t.isOn)) return;
        ShowIcon(t, ActiveSelectedHeightModeImage);
    }

    /// <summary>Light-direction slider moved (1 = one full turn).</summary>
    public void UpdateLightPosition(Slider s)
    {
        if (s == null) return;
        ApplyLightPosition(s.value);
    }

    /// <summary>Night-mode toggle changed; also called by the settings-file reader with the stored toggle.</summary>
    public void ChangeNightMode(Toggle t)
    {
        if (t == null) return;
        ApplyNightMode(t.name, t.isOn);
    }

    /// <summary>The icon of a toggle is the sprite of its target graphic.</summary>
    private static void ShowIcon(Toggle t, Image indicator)
    {
        if (indicator != null && t.targetGraphic is Image icon) indicator.sprite = icon.sprite;
    }

    /// <summary>Colours the overlay image of <see cref="NightModePanel"/> (implemented with the interface controls).</summary>
    private void SetOverlayColor(Color c)
    {
        var img = NightModePanel != null ? NightModePanel.GetComponent<Image>() : null;
        if (img != null) img.color = c;
    }
}
