using System.Numerics;

namespace Platform;

/// <summary>Result of a ray cast: the hit point, the surface normal, the distance and the collider.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;
    public Transform transform => collider?.transform;
    public string name => collider?.gameObject.name;
}
