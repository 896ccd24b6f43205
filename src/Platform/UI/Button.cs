namespace Platform.UI;

/// <summary>A push button: <see cref="onClick"/> runs when the pointer goes down and up over it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (e.button != PointerEventData.InputButton.Left || !IsInteractable() || !isActiveAndEnabled) return;
        onClick.Invoke();
    }

    protected override Component CloneShallow()
    {
        var c = (Button)base.CloneShallow();
        c.onClick = new UIEvent();
        return c;
    }

    /// <summary>Clicks the button from code (same checks as a pointer click).</summary>
    public void Press()
    {
        if (IsInteractable() && isActiveAndEnabled) onClick.Invoke();
    }
}
