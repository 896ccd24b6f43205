using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Finds the graphics under a window point: screen canvases from the highest sorting order down
/// (within a canvas the last drawn first), then world canvases that carry a <see cref="GraphicRaycaster"/>,
/// nearest first, through rays of their camera. Graphics with <see cref="Graphic.raycastTarget"/> off,
/// below a canvas group that blocks no rays, or outside their clip rectangle are not hit.
/// </summary>
public static class UIRaycaster
{
    [ThreadStatic] private static List<UIDrawItem> itemsCache;

    /// <summary>The topmost graphic under <paramref name="screenPoint"/> (window pixels, origin bottom-left).</summary>
    public static bool Raycast(Vector2 screenPoint, out UIRaycastResult result)
    {
        result = default;
        var reg = UIRegistry.Current;
        var items = itemsCache ??= new List<UIDrawItem>(256);
        var screens = reg.ScreenCanvases;
        for (int c = screens.Count - 1; c >= 0; c--)
        {
            var canvas = screens[c];
            UICanvasWalker.Collect(canvas, items);
            for (int i = items.Count - 1; i >= 0; i--)
            {
                if (HitItem(items[i], screenPoint, out var local))
                {
                    result = new UIRaycastResult { graphic = items[i].graphic, canvas = canvas, localPoint = local, interactable = items[i].interactable };
                    return true;
                }
            }
        }
        float bestDist = float.PositiveInfinity;
        foreach (var canvas in reg.WorldCanvases)
        {
            if (canvas.gameObject.GetComponent<GraphicRaycaster>() is not { enabled: true } caster) continue;
            var cam = canvas.worldCamera != null && canvas.worldCamera.isActiveAndEnabled ? canvas.worldCamera : Camera.main;
            if (cam == null) continue;
            if (!RayToCanvasPlane(canvas, cam, screenPoint, out var planePoint, out float dist, out var world)) continue;
            if (dist >= bestDist) continue;
            if (caster.blockingMask != 0)
            {
                var ray = cam.ScreenPointToRay(new Vector3(screenPoint, 0));
                if (Physics.Raycast(ray, out var block, dist, caster.blockingMask) && block.distance < dist - 1e-3f) continue;
            }
            UICanvasWalker.Collect(canvas, items);
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var it = items[i];
                if (!it.graphic.raycastTarget || !it.blocksRaycasts) continue;
                if (!Matrix3x2.Invert(it.matrix, out var inv)) continue;
                var local = Vector2.Transform(planePoint, inv);
                if (!it.graphic.IsRaycastLocationValid(local, it.rect)) continue;
                bestDist = dist;
                result = new UIRaycastResult { graphic = it.graphic, canvas = canvas, camera = cam, distance = dist, localPoint = local, worldPosition = world, interactable = it.interactable };
                break;
            }
        }
        return result.graphic != null;
    }

    private static bool HitItem(in UIDrawItem it, Vector2 p, out Vector2 local)
    {
        local = default;
        if (!it.graphic.raycastTarget || !it.blocksRaycasts) return false;
        if (it.clipped && !it.clip.Contains(p)) return false;
        if (!Matrix3x2.Invert(it.matrix, out var inv)) return false;
        local = Vector2.Transform(p, inv);
        return it.graphic.IsRaycastLocationValid(local, it.rect);
    }

    /// <summary>Intersects the camera ray through a window point with a world canvas's plane.</summary>
    public static bool RayToCanvasPlane(Canvas canvas, Camera cam, Vector2 screenPoint, out Vector2 planePoint, out float distance, out Vector3 world)
    {
        planePoint = default; distance = 0; world = default;
        var ray = cam.ScreenPointToRay(new Vector3(screenPoint, 0));
        var toLocal = canvas.transform.worldToLocalMatrix;
        var o = Vector3.Transform(ray.origin, toLocal);
        var d = Vector3.TransformNormal(ray.direction, toLocal);
        if (MathF.Abs(d.Z) < 1e-9f) return false;
        float t = -o.Z / d.Z;
        if (t < 0) return false;
        var hit = o + d * t;
        planePoint = new Vector2(hit.X, hit.Y);
        world = canvas.transform.TransformPoint(new Vector3(planePoint, 0));
        distance = Vector3.Distance(ray.origin, world);
        return true;
    }
}
