using System.Numerics;
using Platform;

namespace MarsGlobe.Tracks;

/// <summary>
/// Reads the terrain height under a map position by ray casts onto a fixed set of colliders (the
/// scene's colliders when the probe was made). Up to three rays are cast straight down from 10
/// units above the position: a first hit on a collider whose object name ends with "_LOD3"
/// switches that collider off, a second hit on one ending with "_LOD2" switches that one off, and
/// the third ray's hit is the height. The coarse colliders of the detailed tiles are thus switched
/// off where they are hit and stay off. A cast whose outcome cannot differ from the previous one
/// (nothing was switched off) is not repeated.
/// </summary>
public sealed class TerrainHeightProbe
{
    private readonly Collider[] colliders;
    private readonly Bounds[] boxes;

    /// <summary>Ray casts made so far.</summary>
    public long RayCasts { get; private set; }

    /// <summary>A probe over <paramref name="colliders"/> (their world boxes are taken now, so the scene must not move afterwards).</summary>
    public TerrainHeightProbe(IEnumerable<Collider> colliders)
    {
        this.colliders = colliders.Where(c => c != null).ToArray();
        boxes = this.colliders.Select(c => c.bounds).ToArray();
    }

    /// <summary>A probe over every collider of the current runtime's scene.</summary>
    public static TerrainHeightProbe ForScene() => new(Runtime.Current.AllComponents.OfType<Collider>());

    /// <summary>Number of colliders the probe casts against.</summary>
    public int ColliderCount => colliders.Length;

    /// <summary>The terrain height under <paramref name="position"/>, by the three ray casts; false when the rays hit nothing.</summary>
    public bool TryGetHeight(Vector3 position, out float height)
    {
        height = 0f;
        var ray = new Ray(position + new Vector3(0, 10, 0), new Vector3(0, -1, 0));
        if (!Cast(ray, out var hit)) return false;
        if (hit.name.EndsWith("_LOD3", StringComparison.Ordinal))
        {
            hit.collider.enabled = false;
            if (!Cast(ray, out hit)) return false;
        }
        if (hit.name.EndsWith("_LOD2", StringComparison.Ordinal))
        {
            hit.collider.enabled = false;
            if (!Cast(ray, out hit)) return false;
        }
        height = hit.point.Y;
        return true;
    }

    /// <summary>Nearest hit of a straight-down ray among the enabled colliders whose box lies under it.</summary>
    public bool Cast(Ray ray, out RaycastHit hit)
    {
        RayCasts++;
        hit = default;
        bool any = false;
        float best = float.PositiveInfinity;
        float x = ray.origin.X, z = ray.origin.Z;
        for (int i = 0; i < colliders.Length; i++)
        {
            var c = colliders[i];
            ref readonly Bounds b = ref boxes[i];
            var min = b.min; var max = b.max;
            if (x < min.X || x > max.X || z < min.Z || z > max.Z) continue;
            if (!c.isActiveAndEnabled) continue;
            if (c.Raycast(ray, best, out var h) && h.distance <= best) { best = h.distance; hit = h; any = true; }
        }
        return any;
    }
}
