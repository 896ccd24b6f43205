using Platform;

namespace MarsGlobe.WindowProbe;

/// <summary>Mirrors its camera left to right and flips the winding while it draws (as a telescope mirror does).</summary>
public sealed class MirrorCamera : Component
{
    private Camera cam;

    protected override void Start() => cam = GetComponent<Camera>();

    protected override void OnPreCull()
    {
        cam ??= GetComponent<Camera>();
        cam.ResetProjectionMatrix();
        cam.projectionMatrix = Projection.Scale(cam.projectionMatrix, new System.Numerics.Vector3(-1, 1, 1));
    }

    protected override void OnPreRender() => GL.invertCulling = true;
    protected override void OnPostRender() => GL.invertCulling = false;
}
