using System.Numerics;

namespace Platform;

/// <summary>Ray casts against the enabled colliders of active objects in the current runtime.</summary>
public static class Physics
{
    /// <summary>Nearest hit along the ray within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        hit = default;
        bool any = false;
        float best = maxDistance;
        foreach (var c in Runtime.Current.AllComponents)
        {
            if (c is not Collider col || !col.isActiveAndEnabled) continue;
            if ((layerMask & (1 << col.gameObject.layer)) == 0) continue;
            if (col.Raycast(ray, best, out var h) && h.distance <= best)
            {
                best = h.distance; hit = h; any = true;
            }
        }
        return any;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1)
        => Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = -1)
    {
        var list = new List<RaycastHit>();
        foreach (var c in Runtime.Current.AllComponents)
        {
            if (c is not Collider col || !col.isActiveAndEnabled) continue;
            if ((layerMask & (1 << col.gameObject.layer)) == 0) continue;
            if (col.Raycast(ray, maxDistance, out var h)) list.Add(h);
        }
        list.Sort((a, b) => a.distance.CompareTo(b.distance));
        return list.ToArray();
    }
}
