namespace Platform.UI;

/// <summary>
/// A switch with a check graphic shown while on. In a <see cref="ToggleGroup"/> at most one toggle is
/// on; when the group does not allow switching off, the one that is on cannot be switched off
/// except by switching another on. <see cref="onValueChanged"/> runs only when the state changes.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool on;
    private ToggleGroup groupRef;
    private bool registered;

    /// <summary>Shown while on (the check mark).</summary>
    public Graphic graphic;
    public UIEvent<bool> onValueChanged = new();

    /// <summary>The state; setting it notifies the listeners and the group.</summary>
    public bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    /// <summary>The group this toggle belongs to, or null.</summary>
    public ToggleGroup group
    {
        get => groupRef;
        set
        {
            if (groupRef == value) return;
            if (registered) { groupRef?.UnregisterToggle(this); registered = false; }
            groupRef = value;
            if (isActiveAndEnabled && awoken) Register(true);
        }
    }

    /// <summary>Sets the state without running <see cref="onValueChanged"/> (the group still switches the others off, silently).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected override void OnEnable()
    {
        Register(false);
        PlayEffect();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (registered) { groupRef?.UnregisterToggle(this); registered = false; }
    }

    private void Register(bool notify)
    {
        if (groupRef == null || registered) return;
        groupRef.RegisterToggle(this);
        registered = true;
        if (on && groupRef.isActiveAndEnabled) groupRef.NotifyToggleOn(this, notify);
    }

    private void Set(bool value, bool notify)
    {
        bool before = on;
        on = value;
        if (groupRef != null && groupRef.isActiveAndEnabled && isActiveAndEnabled && registered)
        {
            if (on || (!groupRef.AnyTogglesOn() && !groupRef.allowSwitchOff))
            {
                on = true;
                groupRef.NotifyToggleOn(this, notify);
            }
        }
        PlayEffect();
        if (notify && on != before) onValueChanged.Invoke(on);
    }

    private void PlayEffect()
    {
        if (graphic != null) graphic.effectAlpha = on ? 1f : 0f;
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (e.button != PointerEventData.InputButton.Left || !IsInteractable() || !isActiveAndEnabled) return;
        isOn = !isOn;
    }

    protected override Component CloneShallow()
    {
        var c = (Toggle)base.CloneShallow();
        c.onValueChanged = new UIEvent<bool>();
        c.registered = false;
        return c;
    }
}
