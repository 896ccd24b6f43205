using System.Numerics;

namespace Platform;

/// <summary>
/// Ray casts against a triangle mesh through a bounding-volume hierarchy built in local space
/// (median split on the longest axis, Moller-Trumbore triangle test). The hierarchy belongs to the
/// mesh (<see cref="MeshCollision"/>): colliders on one mesh share it, it is built when a ray first
/// reaches the mesh's box and again after the mesh changes.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>The mesh to hit.</summary>
    public Mesh sharedMesh;

    public override Bounds bounds => sharedMesh == null ? default : sharedMesh.bounds.Transformed(transform.localToWorldMatrix);

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (sharedMesh == null || sharedMesh.triangles.Length < 3) return false;
        var shape = MeshCollision.Of(sharedMesh);
        var toLocal = transform.worldToLocalMatrix;
        Vector3 lo = Vector3.Transform(ray.origin, toLocal);
        Vector3 ld = Vector3.TransformNormal(ray.direction, toLocal);
        if (!shape.MayHit(lo, ld)) return false;
        if (!shape.Tree.Raycast(lo, ld, out float tLocal, out Vector3 nLocal)) return false;
        Vector3 pLocal = lo + ld * tLocal;
        Vector3 pWorld = transform.TransformPoint(pLocal);
        float dist = Vector3.Distance(ray.origin, pWorld);
        if (dist > maxDistance) return false;
        hit.point = pWorld;
        hit.distance = dist;
        hit.normal = Vector3.Normalize(transform.TransformDirection(nLocal));
        hit.collider = this;
        return true;
    }
}
