using System.Numerics;

namespace Platform.UI;

/// <summary>Base of everything drawn on a canvas: a colour and whether the pointer can hit it.</summary>
public abstract class Graphic : Component
{
    private RectTransform rt;

    /// <summary>Colour (multiplied with the texture, if any).</summary>
    public Color color = Color.white;
    /// <summary>When true, the pointer hits this graphic's rectangle and the objects above receive the events.</summary>
    public bool raycastTarget = true;

    /// <summary>Tint set by a control's state (hover, pressed, disabled); multiplied with <see cref="color"/>.</summary>
    internal Color tint = Color.white;

    /// <summary>The tint of the control state, multiplied with <see cref="color"/> when drawn.</summary>
    public Color stateTint => tint;

    /// <summary>Alpha set by a control's effect (a toggle's check mark is 0 while off); multiplied when drawn.</summary>
    internal float effectAlpha = 1f;

    /// <summary>Alpha of a control's effect, multiplied when drawn.</summary>
    public float effectAlphaFactor => effectAlpha;

    /// <summary>The rect transform beside this graphic (added when missing).</summary>
    public RectTransform rectTransform => rt != null && !rt.destroyed ? rt : (rt = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>());

    /// <summary>The root canvas this graphic belongs to, or null.</summary>
    public Canvas canvas
    {
        get
        {
            Canvas top = null;
            for (var t = transform; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null) top = c;
            }
            return top;
        }
    }

    protected override void Awake() { _ = rectTransform; }

    /// <summary>Whether a point in local rectangle coordinates hits this graphic (default: inside the rectangle).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 local, Rect rect) => rect.Contains(local) || (local.X == rect.xMax && local.Y >= rect.yMin && local.Y <= rect.yMax);

    /// <summary>Sets the state tint at once (no fading).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha) => tint = target;
}
