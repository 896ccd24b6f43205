using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Turns pointer and keyboard input into interface events once per frame: hover (enter and exit),
/// press, click, drag, wheel scroll and keyboard focus (the selected object), against every canvas in
/// sort order and world canvases through camera rays. The last enabled event system is
/// <see cref="current"/>. Objects that are inactive neither draw nor receive events.
/// </summary>
public sealed class EventSystem : Component
{
    private SceneObject selected;
    private readonly List<SceneObject> hovered = new();
    private readonly List<SceneObject> newHovered = new();
    private readonly PointerEventData pointer = new();
    private readonly BaseEventData baseData = new();
    private SceneObject pressTarget, clickTarget, dragTarget;
    private bool pressActive;
    private int hitFrame = -1;
    private Vector2 hitPos;
    private UIRaycastResult hit;

    /// <summary>Pixels the pointer must move with the button held before a drag begins.</summary>
    public int pixelDragThreshold = 5;

    /// <summary>The active event system of the current runtime, or null.</summary>
    public static EventSystem current => UIRegistry.Current.eventSystem is { } e && e.isActiveAndEnabled ? e : null;

    /// <summary>The object with keyboard focus, or null.</summary>
    public SceneObject currentSelectedGameObject => selected != null && !selected.destroyed ? selected : null;

    /// <summary>True when the pointer is over a graphic of any canvas (works without an event system too).</summary>
    public static bool IsPointerOverUI()
    {
        var p = Input.mousePosition;
        return UIRaycaster.Raycast(new Vector2(p.X, p.Y), out _);
    }

    /// <summary>True when the pointer is over a graphic that receives the pointer.</summary>
    public bool IsPointerOverGameObject() => CurrentHit().isValid;

    /// <summary>The topmost graphic under the pointer in this frame.</summary>
    public UIRaycastResult CurrentHit()
    {
        var p3 = Input.mousePosition;
        var p = new Vector2(p3.X, p3.Y);
        int frame = Time.frameCount;
        if (frame != hitFrame || p != hitPos)
        {
            hitFrame = frame; hitPos = p;
            UIRaycaster.Raycast(p, out hit);
        }
        return hit;
    }

    protected override void OnEnable() => UIRegistry.Current.eventSystem = this;

    protected override void OnDisable()
    {
        if (UIRegistry.Current.eventSystem == this) UIRegistry.Current.eventSystem = null;
    }

    /// <summary>Moves the keyboard focus, sending deselect and select.</summary>
    public void SetSelectedGameObject(SceneObject go)
    {
        if (go == selected) return;
        var old = selected;
        selected = go;
        baseData.eventSystem = this; baseData.selectedObject = go; baseData.used = false;
        if (old != null && !old.destroyed) Send<IDeselectHandler>(old, static (h, d) => h.OnDeselect(d), baseData, false);
        if (go != null) Send<ISelectHandler>(go, static (h, d) => h.OnSelect(d), baseData, false);
    }

    protected override void Update() => Process();

    /// <summary>Processes this frame's input (the runtime calls it from <see cref="Update"/>).</summary>
    public void Process()
    {
        var input = Runtime.Current.Input;
        var r = CurrentHit();
        pointer.eventSystem = this;
        pointer.position = hitPos;
        pointer.delta = input.mouseDelta;
        pointer.pointerCurrentRaycast = r;
        pointer.button = PointerEventData.InputButton.Left;
        var over = r.gameObject;
        if (pointer.pointerEnter != over) UpdateHover(over);
        pointer.pointerEnter = over;

        if (input.GetMouseButtonDown(0)) PressDown(r);
        if (pressActive && pointer.pointerDrag != null)
        {
            if (!pointer.dragging && (pointer.position - pointer.pressPosition).Length() >= pixelDragThreshold)
            {
                pointer.dragging = true;
                Send<IBeginDragHandler>(pointer.pointerDrag, static (h, d) => h.OnBeginDrag((PointerEventData)d), pointer, false);
            }
            if (pointer.dragging && pointer.delta != Vector2.Zero)
                Send<IDragHandler>(pointer.pointerDrag, static (h, d) => h.OnDrag((PointerEventData)d), pointer, false);
        }
        if (pressActive && (input.GetMouseButtonUp(0) || !input.GetMouseButton(0))) Release(r);

        if (input.scroll != 0 && over != null)
        {
            pointer.scrollDelta = new Vector2(0, input.scroll);
            Send<IScrollHandler>(over, static (h, d) => h.OnScroll((PointerEventData)d), pointer, true);
        }
        pointer.scrollDelta = Vector2.Zero;

        var sel = currentSelectedGameObject;
        if (sel != null && !sel.activeInHierarchy) { SetSelectedGameObject(null); sel = null; }
        if (sel != null)
        {
            baseData.eventSystem = this; baseData.selectedObject = sel; baseData.used = false;
            Send<IUpdateSelectedHandler>(sel, static (h, d) => h.OnUpdateSelected(d), baseData, false);
        }
    }

    private void PressDown(UIRaycastResult r)
    {
        var go = r.gameObject;
        pointer.pressPosition = pointer.position;
        pointer.pointerPressRaycast = r;
        pointer.dragging = false;
        pressActive = true;
        pressTarget = Find<IPointerDownHandler>(go);
        clickTarget = Find<IPointerClickHandler>(go);
        dragTarget = Find<IDragHandler>(go);
        pointer.pointerPress = pressTarget ?? clickTarget;
        pointer.pointerDrag = dragTarget;
        // Focus moves to the control under the pointer, or nowhere when the press hits no control.
        var selectable = go?.GetComponentInParent<Selectable>();
        SetSelectedGameObject(selectable != null && selectable.isActiveAndEnabled ? selectable.gameObject : null);
        if (pressTarget != null) Send<IPointerDownHandler>(pressTarget, static (h, d) => h.OnPointerDown((PointerEventData)d), pointer, false);
    }

    private void Release(UIRaycastResult r)
    {
        pressActive = false;
        if (pressTarget != null) Send<IPointerUpHandler>(pressTarget, static (h, d) => h.OnPointerUp((PointerEventData)d), pointer, false);
        if (clickTarget != null && Find<IPointerClickHandler>(r.gameObject) == clickTarget)
        {
            pointer.clickCount = Time.realtimeSinceStartup - pointer.clickTime < 0.3f ? pointer.clickCount + 1 : 1;
            pointer.clickTime = Time.realtimeSinceStartup;
            Send<IPointerClickHandler>(clickTarget, static (h, d) => h.OnPointerClick((PointerEventData)d), pointer, false);
        }
        if (pointer.dragging && dragTarget != null)
            Send<IEndDragHandler>(dragTarget, static (h, d) => h.OnEndDrag((PointerEventData)d), pointer, false);
        pointer.dragging = false;
        pressTarget = clickTarget = dragTarget = null;
        pointer.pointerPress = null; pointer.pointerDrag = null;
    }

    private void UpdateHover(SceneObject over)
    {
        newHovered.Clear();
        for (var t = over?.transform; t != null; t = t.parent) newHovered.Add(t.gameObject);
        for (int i = 0; i < hovered.Count; i++)
        {
            var o = hovered[i];
            if (newHovered.Contains(o) || o.destroyed) continue;
            SendOn<IPointerExitHandler>(o, static (h, d) => h.OnPointerExit((PointerEventData)d), pointer);
        }
        for (int i = newHovered.Count - 1; i >= 0; i--)
        {
            var o = newHovered[i];
            if (hovered.Contains(o)) continue;
            SendOn<IPointerEnterHandler>(o, static (h, d) => h.OnPointerEnter((PointerEventData)d), pointer);
        }
        hovered.Clear();
        hovered.AddRange(newHovered);
    }

    /// <summary>The nearest object at or above <paramref name="go"/> with an enabled handler of type <typeparamref name="T"/>.</summary>
    public static SceneObject Find<T>(SceneObject go) where T : class
    {
        for (var t = go?.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    private static void Send<T>(SceneObject go, Action<T, BaseEventData> call, BaseEventData data, bool bubble) where T : class
    {
        var target = bubble ? Find<T>(go) : go;
        if (target == null) return;
        SendOn(target, call, data);
    }

    private static void SendOn<T>(SceneObject go, Action<T, BaseEventData> call, BaseEventData data) where T : class
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i].isActiveAndEnabled)
            {
                try { call(h, data); }
                catch (Exception e) { Log.Exception(e, typeof(T).Name + " on " + go.name); }
            }
        }
    }
}
