using System.Numerics;

namespace Platform;

/// <summary>Base of ray-cast targets; a disabled collider is not hit.</summary>
public abstract class Collider : Component
{
    /// <summary>Intersects a world-space ray with this collider.</summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);

    /// <summary>World-space bounding box.</summary>
    public abstract Bounds bounds { get; }
}
