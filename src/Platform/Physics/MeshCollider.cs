using System.Numerics;

namespace Platform;

/// <summary>
/// Ray casts against a triangle mesh through a bounding-volume hierarchy built in local space
/// (median split on the longest axis, Moller-Trumbore triangle test). The hierarchy is rebuilt
/// when the mesh changes.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh builtFor;
    private int builtVersion = -1;
    private Bvh bvh;

    /// <summary>The mesh to hit.</summary>
    public Mesh sharedMesh;

    public override Bounds bounds => sharedMesh == null ? default : sharedMesh.bounds.Transformed(transform.localToWorldMatrix);

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (sharedMesh == null || sharedMesh.triangles.Length < 3) return false;
        if (builtFor != sharedMesh || builtVersion != sharedMesh.version || bvh == null)
        {
            bvh = new Bvh(sharedMesh.vertices, sharedMesh.triangles);
            builtFor = sharedMesh; builtVersion = sharedMesh.version;
        }
        var toLocal = transform.worldToLocalMatrix;
        Vector3 lo = Vector3.Transform(ray.origin, toLocal);
        Vector3 ld = Vector3.TransformNormal(ray.direction, toLocal);
        if (!bvh.Raycast(lo, ld, out float tLocal, out Vector3 nLocal)) return false;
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
