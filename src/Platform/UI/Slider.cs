using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, optionally whole numbers, set by
/// dragging the handle or clicking the track. The value is always kept within the range (also when the
/// range changes); <see cref="onValueChanged"/> runs only when the value changes. The handle's
/// rectangle (which may hold a text of its own) and the fill follow the value.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float min, max = 1f, val;
    private bool whole;
    private Vector2 offset;

    /// <summary>The fill, stretched from the start to the value.</summary>
    public RectTransform fillRect;
    /// <summary>The handle, placed at the value within its parent (the slide area).</summary>
    public RectTransform handleRect;
    public Direction direction = Direction.LeftToRight;
    public UIEvent<float> onValueChanged = new();

    public float minValue { get => min; set { if (min == value) return; min = value; Set(val, true); UpdateVisuals(); } }
    public float maxValue { get => max; set { if (max == value) return; max = value; Set(val, true); UpdateVisuals(); } }
    public bool wholeNumbers { get => whole; set { if (whole == value) return; whole = value; Set(val, true); UpdateVisuals(); } }

    /// <summary>The value; setting it clamps (and rounds) and notifies when it changes.</summary>
    public float value
    {
        get => whole ? MathF.Round(val) : val;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float normalizedValue
    {
        get => Mathf.Approximately(min, max) ? 0 : Mathf.InverseLerp(min, max, value);
        set => this.value = Mathf.Lerp(min, max, value);
    }

    /// <summary>Sets the value without running <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        if (float.IsNaN(v)) v = lo;
        v = Mathf.Clamp(v, lo, hi);
        if (whole) v = MathF.Round(v);
        return v;
    }

    private void Set(float input, bool notify)
    {
        float v = Clamp(input);
        if (val == v) return;
        val = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected override void OnEnable()
    {
        val = Clamp(val);
        UpdateVisuals();
    }

    private bool Horizontal => direction is Direction.LeftToRight or Direction.RightToLeft;
    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;

    /// <summary>Places the handle and the fill at the current value.</summary>
    public void UpdateVisuals()
    {
        float n = normalizedValue;
        if (Reversed) n = 1 - n;
        int axis = Horizontal ? 0 : 1;
        if (fillRect != null)
        {
            Vector2 amin = Vector2.Zero, amax = Vector2.One;
            if (Reversed) Set(ref amin, axis, n); else Set(ref amax, axis, n);
            fillRect.anchorMin = amin; fillRect.anchorMax = amax;
        }
        if (handleRect != null)
        {
            Vector2 amin = Vector2.Zero, amax = Vector2.One;
            Set(ref amin, axis, n); Set(ref amax, axis, n);
            handleRect.anchorMin = amin; handleRect.anchorMax = amax;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    private RectTransform ClickRect => handleRect?.parentRect ?? fillRect?.parentRect ?? gameObject.GetComponent<RectTransform>();

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (e.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        offset = Vector2.Zero;
        if (handleRect != null && RectTransformUtility.RectangleContainsScreenPoint(handleRect, e.position, e.pressEventCamera)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect, e.position, e.pressEventCamera, out var local))
        {
            // Grabbing the handle keeps it under the pointer where it was grabbed.
            offset = local - handleRect.rect.center;
        }
        else UpdateDrag(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (e.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        UpdateDrag(e);
    }

    private void UpdateDrag(PointerEventData e)
    {
        var area = ClickRect;
        if (area == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.position, e.pressEventCamera, out var local)) return;
        local -= offset;
        var r = area.rect;
        float n = Horizontal ? (r.width > 0 ? (local.X - r.xMin) / r.width : 0) : (r.height > 0 ? (local.Y - r.yMin) / r.height : 0);
        n = Mathf.Clamp01(n);
        normalizedValue = Reversed ? 1 - n : n;
    }

    protected override Component CloneShallow()
    {
        var c = (Slider)base.CloneShallow();
        c.onValueChanged = new UIEvent<float>();
        return c;
    }
}
