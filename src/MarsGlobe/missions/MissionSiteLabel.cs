using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe.Missions;

/// <summary>
/// The mission's name beside its landing-site ring: a text of the interface canvas that follows the
/// ring's place on the screen each frame, right of the ring, and hides while the site is on the far
/// side of the globe, behind the camera, or no site is shown.
/// </summary>
public sealed class MissionSiteLabel : Component
{
    /// <summary>The ring's object (the site on the globe's surface), or null for no label.</summary>
    public Transform Target;

    /// <summary>The camera the globe is seen through.</summary>
    public Camera View;

    /// <summary>The ring's radius in world units, so that the name starts just outside it.</summary>
    public float RingRadius = 1f;

    private Text text;
    private RectTransform rect;

    protected override void LateUpdate()
    {
        text ??= GetComponent<Text>();
        rect ??= GetComponent<RectTransform>();
        if (text == null || rect == null) return;
        bool shown = false;
        if (Target != null && !EngineObject.IsNull(Target.gameObject) && Target.gameObject.activeInHierarchy && View != null && View.isActiveAndEnabled)
        {
            Vector3 site = Target.position, eye = View.transform.position;
            // The site faces the camera when the camera lies above its horizon.
            bool facing = Vector3.Dot(Vector3.Normalize(site), eye - site) > 0f;
            Vector3 centre = View.WorldToScreenPoint(site);
            Vector3 edge = View.WorldToScreenPoint(site + View.transform.right * RingRadius);
            if (facing && centre.Z > 0f)
            {
                float scale = text.canvas != null ? text.canvas.scaleFactor : 1f;
                if (scale <= 0) scale = 1f;
                float ring = MathF.Abs(edge.X - centre.X);
                rect.anchorMin = rect.anchorMax = Vector2.Zero;
                rect.pivot = new Vector2(0f, 0.5f);
                rect.anchoredPosition = new Vector2((centre.X + ring + 6f) / scale, centre.Y / scale);
                shown = true;
            }
        }
        if (text.enabled != shown) text.enabled = shown;
    }
}
