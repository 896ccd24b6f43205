namespace Platform.UI;

/// <summary>
/// Base of the controls: interactable flag, a target graphic tinted by state (normal, highlighted
/// while the pointer is over it, pressed, selected, disabled) and the pointer and selection handlers.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    public bool interactable = true;
    /// <summary>Graphic tinted by the state; the graphic on the same object when unset.</summary>
    public Graphic targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>True while the pointer is over the control.</summary>
    public bool isPointerInside { get; private set; }
    /// <summary>True while the pointer button that went down over the control is held.</summary>
    public bool isPointerDown { get; private set; }
    /// <summary>True while the control is the selected object.</summary>
    public bool hasSelection { get; private set; }

    protected override void Awake()
    {
        targetGraphic ??= gameObject.GetComponent<Graphic>();
    }

    protected override void OnDisable()
    {
        isPointerInside = false; isPointerDown = false;
        ApplyTint();
    }

    /// <summary>Interactable, and not below a canvas group that switches interaction off.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled && !g.interactable) return false;
        }
        return true;
    }

    /// <summary>Makes this the selected object of the event system.</summary>
    public virtual void Select() => EventSystem.current?.SetSelectedGameObject(gameObject);

    protected override void LateUpdate() => ApplyTint();

    /// <summary>Writes the tint of the current state into the target graphic.</summary>
    protected void ApplyTint()
    {
        if (targetGraphic == null) return;
        Color c = !IsInteractable() ? colors.disabledColor
            : isPointerDown && isPointerInside ? colors.pressedColor
            : isPointerInside ? colors.highlightedColor
            : hasSelection ? colors.selectedColor
            : colors.normalColor;
        targetGraphic.tint = c * (colors.colorMultiplier <= 0 ? 1f : colors.colorMultiplier);
    }

    public virtual void OnPointerEnter(PointerEventData e) { isPointerInside = true; ApplyTint(); }
    public virtual void OnPointerExit(PointerEventData e) { isPointerInside = false; ApplyTint(); }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.button != PointerEventData.InputButton.Left) return;
        isPointerDown = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (e.button != PointerEventData.InputButton.Left) return;
        isPointerDown = false;
        ApplyTint();
    }

    public virtual void OnSelect(BaseEventData e) { hasSelection = true; ApplyTint(); }
    public virtual void OnDeselect(BaseEventData e) { hasSelection = false; ApplyTint(); }
}
