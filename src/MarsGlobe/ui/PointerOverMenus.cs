using Platform;
using Platform.UI;

namespace MarsGlobe.UI;

/// <summary>
/// The panels over which the globe camera leaves the pointer alone, and the subset of them that hides
/// the world labels behind it. Given once when the controller starts; looked at every frame.
/// </summary>
public sealed class PointerOverMenus
{
    private SceneObject[] watched = Array.Empty<SceneObject>();

    /// <summary>The screen panels of the in-globe view that hide the world labels behind them.</summary>
    public SceneObject[] LabelOccluding { get; private set; } = Array.Empty<SceneObject>();

    /// <summary>
    /// Watches <paramref name="panels"/> (missing ones and repeats left out). They hide the world labels
    /// behind them too, all but <paramref name="mainMenu"/>, which covers the whole window while the
    /// globe turns behind it.
    /// </summary>
    public void Watch(IEnumerable<SceneObject> panels, SceneObject mainMenu)
    {
        watched = panels.Where(p => p != null).Distinct().ToArray();
        LabelOccluding = watched.Where(p => p != mainMenu).ToArray();
    }

    /// <summary>True when <paramref name="panel"/> is shown and the pointer lies inside its rectangle.</summary>
    public static bool IsOver(SceneObject panel) => RectTransformUtility.IsPointerOver(panel);

    /// <summary>True when the pointer lies over one of the watched panels.</summary>
    public bool PointerOverAny()
    {
        var panels = watched;
        for (int i = 0; i < panels.Length; i++)
            if (IsOver(panels[i])) return true;
        return false;
    }
}
