/*
 * Intersects a ray with a sphere in world space by solving a quadratic for the distance along the
 * ray.
 */
using System.Numerics;

namespace Platform;

/// <summary>A sphere around the object's position; the radius scales with the largest world scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    private float WorldRadius
    {
        // Abs keeps the radius positive under mirrored scales: radius 0.5 with scale (1, -3, 2)
        // gives 1.5.
        get { var s = transform.lossyScale; return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))); }
    }

    public override Bounds bounds => new(transform.TransformPoint(center), new Vector3(WorldRadius * 2f));

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Vector3 c = transform.TransformPoint(center);
        float r = WorldRadius;
        Vector3 oc = ray.origin - c;
        // The quadratic's leading term is taken as 1, so t is a distance only for a unit
        // direction. From 5 units away, aimed at the centre with r = 1: b = -5, cc = 24, disc = 1,
        // t = 4.
        float b = Vector3.Dot(oc, ray.direction);
        float cc = oc.LengthSquared() - r * r;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        float s = MathF.Sqrt(disc);
        float t = -b - s;
        if (t < 0f) t = -b + s; // origin inside: the far side
        if (t < 0f || t > maxDistance) return false;
        hit.distance = t;
        hit.point = ray.GetPoint(t);
        hit.normal = Vector3.Normalize(hit.point - c);
        hit.collider = this;
        return true;
    }
}
