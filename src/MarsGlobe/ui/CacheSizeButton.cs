using System.Globalization;
using Platform;
using Platform.UI;
using MarsGlobe.Localisation;

namespace MarsGlobe.UI;

/// <summary>
/// The download cache's size on the cache-clearing button, whose text binding holds "%1" for it.
/// While the main menu shows, the size is measured again every few tenths of a second: measuring
/// walks the cache folder, which is too slow to repeat every frame.
/// </summary>
public sealed class CacheSizeButton
{
    private readonly Func<Text> buttonText;
    private readonly Func<DownloadCache> cache;
    private float nextRefresh;

    /// <summary>The size of <paramref name="cache"/>'s folder on the label <paramref name="buttonText"/>.</summary>
    public CacheSizeButton(Func<Text> buttonText, Func<DownloadCache> cache)
    {
        this.buttonText = buttonText;
        this.cache = cache;
    }

    /// <summary>The size last written into the button's binding (mebibytes, two decimals).</summary>
    public string Variable { get; private set; } = "";

    /// <summary>The size in mebibytes with two decimals, as the button shows it.</summary>
    public static string Text(long bytes) => (bytes / 1024f / 1024f).ToString("0.00", CultureInfo.CurrentCulture);

    /// <summary>Measures the cache and writes its size into the button's binding.</summary>
    public void Refresh() => Set(Text(cache().spaceOccupied), false);

    /// <summary>Measures again when <paramref name="intervalSeconds"/> have passed since the last time this was due.</summary>
    public void RefreshWhenDue(float intervalSeconds)
    {
        if (Time.realtimeSinceStartup < nextRefresh) return;
        nextRefresh = Time.realtimeSinceStartup + intervalSeconds;
        Refresh();
    }

    /// <summary>
    /// Puts <paramref name="mebibytes"/> into the button's binding. The text is rendered when asked for
    /// and also whenever the size changed, so the button never shows a stale size.
    /// </summary>
    public void Set(string mebibytes, bool render)
    {
        bool changed = Variable != mebibytes;
        Variable = mebibytes;
        var label = buttonText();
        var binding = label != null ? label.GetComponent<LokaID>() : null;
        if (binding == null) return;
        binding.var1 = mebibytes;
        if (render || changed) binding.SetText();
    }
}
