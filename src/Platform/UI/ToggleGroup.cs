namespace Platform.UI;

/// <summary>
/// Keeps at most one of its toggles on; with <see cref="allowSwitchOff"/> false, exactly one once it
/// has started (the first registered toggle is switched on when none is).
/// </summary>
public class ToggleGroup : Component
{
    private List<Toggle> toggles = new();
    private List<Toggle> active = new();

    /// <summary>When false, the toggle that is on cannot be switched off by itself.</summary>
    public bool allowSwitchOff;

    /// <summary>The registered toggles (enabled and active ones).</summary>
    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void RegisterToggle(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void UnregisterToggle(Toggle t) => toggles.Remove(t);

    /// <summary>Switches every other toggle off because <paramref name="t"/> went on.</summary>
    public void NotifyToggleOn(Toggle t, bool sendCallback = true)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            var o = toggles[i];
            if (o == t || !o.isOn) continue;
            if (sendCallback) o.isOn = false; else o.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles) if (t.isOn) return true;
        return false;
    }

    /// <summary>The toggles that are on.</summary>
    public IEnumerable<Toggle> ActiveToggles()
    {
        active.Clear();
        foreach (var t in toggles) if (t.isOn) active.Add(t);
        return active;
    }

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle GetFirstActiveToggle()
    {
        foreach (var t in toggles) if (t.isOn) return t;
        return null;
    }

    /// <summary>Switches every toggle off, even when switching off is not allowed.</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in toggles.ToArray())
            if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        allowSwitchOff = old;
    }

    /// <summary>Restores the group's rule: no more than one on, and one on when switching off is not allowed.</summary>
    public void EnsureValidState()
    {
        if (!allowSwitchOff && !AnyTogglesOn() && toggles.Count > 0) toggles[0].isOn = true;
        var first = GetFirstActiveToggle();
        if (first != null) NotifyToggleOn(first);
    }

    protected override void Start() => EnsureValidState();

    protected override Component CloneShallow()
    {
        var c = (ToggleGroup)base.CloneShallow();
        // The copy's toggles register themselves when they are enabled.
        c.toggles = new List<Toggle>();
        c.active = new List<Toggle>();
        return c;
    }
}
