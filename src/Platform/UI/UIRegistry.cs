using System.Runtime.CompilerServices;

namespace Platform.UI;

/// <summary>Interface state of one runtime: its canvases, event system and immediate-mode GUI state.</summary>
public sealed class UIRegistry
{
    private static readonly ConditionalWeakTable<Runtime, UIRegistry> table = new();
    private int nextOrder;
    internal readonly List<Canvas> canvases = new();
    internal readonly List<Canvas> screenSorted = new();
    internal readonly List<Canvas> worldList = new();
    private int sortedFrame = -1, sortedVersion = -1, version;
    internal EventSystem eventSystem;
    internal InputField keyboardField;

    /// <summary>
    /// True while a text field that is shown and enabled has the keyboard focus: its typing must not
    /// reach anything else (camera keys, shortcuts).
    /// </summary>
    public bool KeyboardCaptured
    {
        get
        {
            var f = keyboardField;
            if (f == null) return false;
            if (f.destroyed || !f.isFocused || !f.isActiveAndEnabled) { keyboardField = null; return false; }
            return true;
        }
    }
    internal readonly GuiState gui = new();

    /// <summary>The registry of the current runtime.</summary>
    public static UIRegistry Current => For(Runtime.Current);

    /// <summary>The registry of <paramref name="rt"/>.</summary>
    public static UIRegistry For(Runtime rt) => table.GetValue(rt, static _ => new UIRegistry());

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registrationOrder = nextOrder++;
        canvases.Add(c);
        version++;
    }

    internal void Unregister(Canvas c)
    {
        if (canvases.Remove(c)) version++;
    }

    /// <summary>Every enabled canvas.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Active root screen canvases, lowest <see cref="Canvas.sortingOrder"/> first (drawing order).</summary>
    public List<Canvas> ScreenCanvases { get { Sort(); return screenSorted; } }

    /// <summary>Active root world canvases.</summary>
    public List<Canvas> WorldCanvases { get { Sort(); return worldList; } }

    private void Sort()
    {
        int frame = Runtime.Current.Time.frameCount;
        if (frame == sortedFrame && version == sortedVersion) return;
        sortedFrame = frame; sortedVersion = version;
        screenSorted.Clear(); worldList.Clear();
        foreach (var c in canvases)
        {
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            if (c.renderMode == RenderMode.WorldSpace) worldList.Add(c); else screenSorted.Add(c);
        }
        screenSorted.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.registrationOrder.CompareTo(b.registrationOrder));
    }

    /// <summary>Forces the canvas lists to be rebuilt (after a canvas changed its mode or order).</summary>
    public void Invalidate() => version++;
}
