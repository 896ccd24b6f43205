namespace MarsGlobe.UI;

/// <summary>
/// Which panels each panel toggle of the in-globe menu closes when it opens or closes its own.
/// The camera-mode and phase panels leave the height panel open; the moon settings panel closes
/// nothing; the information panel closes only the search results.
/// </summary>
public static class PanelToggleTable
{
    private static readonly SettingsPanel[] menuPanels =
    {
        SettingsPanel.LabelOptions, SettingsPanel.LightDir, SettingsPanel.Layer, SettingsPanel.Normal,
        SettingsPanel.Height, SettingsPanel.CameraMode, SettingsPanel.Phase, SettingsPanel.MoonSettings,
    };

    private static readonly SettingsPanel[][] hidden = Build();

    /// <summary>The panels hidden when the toggle of <paramref name="panel"/> runs.</summary>
    public static IReadOnlyList<SettingsPanel> HiddenBy(SettingsPanel panel) => hidden[(int)panel];

    private static SettingsPanel[][] Build()
    {
        var all = Enum.GetValues<SettingsPanel>();
        var t = new SettingsPanel[all.Length][];
        foreach (var p in all)
        {
            t[(int)p] = p switch
            {
                SettingsPanel.InfoPanel => new[] { SettingsPanel.SearchResults },
                SettingsPanel.MoonSettings or SettingsPanel.SearchResults => Array.Empty<SettingsPanel>(),
                SettingsPanel.CameraMode or SettingsPanel.Phase =>
                    menuPanels.Where(q => q != p && q != SettingsPanel.Height).ToArray(),
                _ => menuPanels.Where(q => q != p).ToArray(),
            };
        }
        return t;
    }
}
