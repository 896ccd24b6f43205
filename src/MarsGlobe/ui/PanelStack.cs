using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe;

/// <summary>
/// Stacks the shown panels below each other from the top-left corner, each keeping its own size,
/// so that panels that are open together (the height panel beside the camera mode, the moon
/// settings beside the phase) never overlap.
/// </summary>
public sealed class PanelStack : Component
{
    /// <summary>Gap between two panels in canvas units.</summary>
    public float Spacing = 8f;

    protected override void LateUpdate() => Arrange();

    /// <summary>Places the shown panels now.</summary>
    public void Arrange()
    {
        float y = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (!child.activeSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
            rt.anchoredPosition = new Vector2(0, -y);
            y += rt.rect.height + Spacing;
        }
    }
}
