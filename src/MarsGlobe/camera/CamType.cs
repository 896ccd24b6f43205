namespace MarsGlobe.GlobeCamera;

/// <summary>How a <see cref="RotatingCamera"/> turns input into motion (stored as a 32-bit integer).</summary>
public enum CamType
{
    /// <summary>Perspective orbit about a target point; orbit speed by distance; pans in move mode; idle turning.</summary>
    Rotation3DPos = 0,
    /// <summary>Perspective orbit about the camera's own up axis; zooms by field of view; idle turning.</summary>
    RotationPointFOV = 1,
    /// <summary>Orthographic camera that only pans and zooms, no orbit.</summary>
    MapCamOrtho = 2,
    /// <summary>Perspective orbit about the globe; speeds by altitude above the surface (distance - 100).</summary>
    Rotation3DPosGlobe = 3,
    /// <summary>Orthographic camera that orbits like <see cref="Rotation3DPos"/>, orbit speed by orthographic size.</summary>
    Rotation3DPosOrtho = 4,
    /// <summary>Orthographic telescope camera that turns about its own position and can be mirrored.</summary>
    Rotation3DPosOrthoTelescope = 5,
}
