using MarsGlobe.Scenes;
using Platform;

namespace MarsGlobe.Bench.FrameTime;

/// <summary>
/// The fixed camera path of the frame-time run: over latitude 20 degrees at three globe radii from
/// the centre, looking at the centre, moving 0.2 degrees of longitude per frame; the light shines
/// from the camera. Runs in LateUpdate, after any camera controller.
/// </summary>
public sealed class CameraPath : Component
{
    public float Latitude = 20f, StartLongitude = 0f, DegreesPerFrame = 0.2f, Distance = 300f;
    public Light Light;
    private int frame;

    protected override void LateUpdate()
    {
        var pos = GlobeMesh.SurfacePoint(Latitude, StartLongitude + DegreesPerFrame * frame++, Distance);
        transform.position = pos;
        transform.LookAt(System.Numerics.Vector3.Zero);
        if (Light != null) Light.transform.rotation = transform.rotation;
    }
}
