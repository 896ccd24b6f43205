using System.Numerics;
using Platform;

namespace MarsGlobe.GlobeCamera;

/// <summary>
/// Mirrors the image of its camera horizontally and/or vertically by scaling the projection, and
/// inverts back-face culling while exactly one axis is mirrored (a single mirror reverses the
/// triangles' winding on screen; two mirrors cancel out).
/// </summary>
public sealed class MirrorFlipCamera : Component
{
    /// <summary>The camera this component mirrors (taken from its own object at start).</summary>
    public Camera camera;

    /// <summary>Mirror the image left-right.</summary>
    public bool flipHorizontal;

    /// <summary>Mirror the image top-bottom.</summary>
    public bool flipVertical;

    /// <inheritdoc />
    protected override void Start() => camera = GetComponent<Camera>();

    /// <inheritdoc />
    protected override void OnPreCull()
    {
        if (camera == null) return;
        // The view matrix is always derived from the transform here; only the projection carries the flip.
        camera.ResetProjectionMatrix();
        camera.projectionMatrix = Projection.Scale(camera.projectionMatrix,
            new Vector3(flipHorizontal ? -1f : 1f, flipVertical ? -1f : 1f, 1f));
    }

    /// <inheritdoc />
    protected override void OnPreRender() => GL.invertCulling = flipHorizontal != flipVertical;

    /// <inheritdoc />
    protected override void OnPostRender() => GL.invertCulling = false;
}
