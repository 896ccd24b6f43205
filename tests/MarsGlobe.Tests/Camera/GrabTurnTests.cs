using System.Numerics;
using Platform;
using MarsGlobe.GlobeCamera;
using MarsGlobe.Scenes;

namespace MarsGlobe.Tests.GlobeCamera;

/// <summary>
/// Grab to turn on the globe camera as the scene sets it up (globe of radius 100 at the origin,
/// tilt limits ±85°): the surface point under the pointer when the left button goes down is found
/// here from the camera's own projection, and after the drag it must project under the pointer.
/// </summary>
public class GrabTurnTests
{
    private const float R = 100f;
    private static readonly Vector2 Centre = new(CameraRig.W / 2f, CameraRig.H / 2f);

    /// <summary>
    /// Drags given as pixel offsets from the window centre (y up): start and end. The camera stands <c>distance</c> from the centre, <c>elevation</c>
    /// degrees above the equator, rolled by <c>roll</c> degrees. About 270 px is the disc's radius at 250.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float, float> Drags => new()
    {
        { "short", 250, 0, 0, 0, 0, 20, 10 },
        { "long diagonal", 250, 0, 0, -150, -100, 150, 120 },
        { "long upwards", 250, 20, 0, 0, -180, 0, 180 },
        { "near the limb", 250, 0, 0, 255, 0, 200, 120 },
        { "close to the ground", 120, 10, 0, 0, 0, 380, 220 },
        { "far away", 700, -30, 0, 0, 40, -60, 0 },
        { "rolled camera", 250, 15, 30, -100, 50, 120, -40 },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void GrabbedPointStaysUnderThePointer(string name, float distance, float elevation, float roll,
        float x0, float y0, float x1, float y1)
    {
        using var rt = new Runtime();
        var rig = GlobeRig(rt, distance, elevation, roll);
        Vector2 from = Centre + new Vector2(x0, y0), to = Centre + new Vector2(x1, y1);
        Vector3 grabbed = SurfaceUnder(rig.cam, from);

        Drag(rig, from, to);

        Vector3 screen = rig.cam.WorldToScreenPoint(grabbed);
        float miss = Vector2.Distance(new Vector2(screen.X, screen.Y), to);
        Assert.True(miss <= 2f, $"{name}: the grabbed point lies {miss:0.0} px from the pointer");
        Assert.True(FacesCamera(rig, grabbed), $"{name}: the grabbed point turned to the far side");
        Assert.Equal(distance, rig.Pos.Length(), 2); // a drag turns, it never zooms
    }

    /// <summary>
    /// A drag down from the disc's centre carries the camera towards the north pole (and up towards the
    /// south one); it stops at the tilt limit, and a drag back turns back at once.
    /// </summary>
    [Theory]
    [InlineData(70f, -240f, 85f)]
    [InlineData(-70f, 240f, -85f)]
    public void TiltLimitsHoldAndTheDragBackTurnsAtOnce(float elevation, float pixelsY, float limit)
    {
        using var rt = new Runtime();
        var rig = GlobeRig(rt, 250, elevation, 0);
        Drag(rig, Centre, Centre + new Vector2(40, pixelsY / 2), Centre + new Vector2(40, pixelsY), holdAfter: true);
        Assert.Equal(limit, rig.Pitch, 1);
        Assert.Equal(250f, rig.Pos.Length(), 2);

        float atLimit = rig.Pitch;
        rig.input.MoveMouse(rig.input.mousePosition - new Vector2(0, MathF.Sign(pixelsY) * 30));
        rt.Step(1f / 30f);
        rig.input.SetMouseButton(0, false);
        rt.Step(1f / 30f);
        Assert.True(MathF.Abs(rig.Pitch) < MathF.Abs(atLimit) - 1f, $"pitch {rig.Pitch} after dragging back from {atLimit}");
    }

    /// <summary>A drag that starts beside the disc grabs nothing: it turns by the orbit gains (1 degree for 64 px at 250).</summary>
    [Fact]
    public void DragStartingInSpaceTurnsByTheGains()
    {
        using var rt = new Runtime();
        var rig = GlobeRig(rt, 250, 0, 0);
        Vector3 before = rig.Pos;
        Vector2 corner = new(20, 20);
        Drag(rig, corner, corner + new Vector2(32, 0), corner + new Vector2(64, 0));
        Assert.Equal(1f, CameraRig.SignedAngle(before, rig.Pos, Vector3.UnitY), 2);
    }

    /// <summary>
    /// Beside the disc nothing is held and the gains turn the globe; back on it, the point the
    /// pointer comes back to is held from there on.
    /// </summary>
    [Fact]
    public void DragLeavingTheDiscTurnsByTheGainsAndGrabsAgainOnReturn()
    {
        using var rt = new Runtime();
        var rig = GlobeRig(rt, 250, 0, 0);
        Vector2 back = Centre + new Vector2(100, 30);
        Drag(rig, new[] { Centre + new Vector2(150, 0), Centre + new Vector2(420, 0) }, holdAfter: true);
        Vector3 outside = rig.Pos;
        Drag(rig, new[] { Centre + new Vector2(420, 0), Centre + new Vector2(500, 0) }, holdAfter: true, press: false);
        Assert.True(CameraRig.SignedAngle(outside, rig.Pos, Vector3.UnitY) > 0.5f, "no turn beside the disc");
        Drag(rig, new[] { Centre + new Vector2(500, 0), back }, holdAfter: true, press: false);
        Vector3 held = SurfaceUnder(rig.cam, back);
        Vector2 end = Centre + new Vector2(-120, -80);
        Drag(rig, new[] { back, end }, holdAfter: false, press: false);
        Vector3 screen = rig.cam.WorldToScreenPoint(held);
        Assert.True(Vector2.Distance(new Vector2(screen.X, screen.Y), end) <= 2f, $"the point grabbed on return lies at {screen}, the pointer at {end}");
    }

    /// <summary>
    /// A grab that crosses a panel keeps the globe (the pointer is over the panel for the second half
    /// of the drag); a drag that starts over a panel leaves the globe alone.
    /// </summary>
    [Fact]
    public void AGrabCrossingAPanelKeepsTheGlobeAndOneStartingThereDoesNot()
    {
        using var rt = new Runtime();
        var rig = GlobeRig(rt, 250, 0, 0);
        rig.gc.enabled = false; // the panel flag is set by hand here
        Vector2 from = Centre + new Vector2(-60, 40), mid = Centre, to = Centre + new Vector2(90, -70);
        Vector3 grabbed = SurfaceUnder(rig.cam, from);
        Drag(rig, new[] { from, mid }, holdAfter: true);
        rig.gc.onGUI = true;
        Drag(rig, new[] { mid, to }, holdAfter: false, press: false);
        Vector3 screen = rig.cam.WorldToScreenPoint(grabbed);
        Assert.True(Vector2.Distance(new Vector2(screen.X, screen.Y), to) <= 2f, $"the grabbed point lies at {screen}, the pointer at {to}");

        Vector3 before = rig.Pos;
        Drag(rig, Centre, Centre + new Vector2(100, 0));
        Assert.Equal(before, rig.Pos);
    }

    private static CameraRig GlobeRig(Runtime rt, float distance, float elevation, float roll)
    {
        float e = elevation * MathF.PI / 180f;
        var pos = distance * new Vector3(0, MathF.Sin(e), -MathF.Cos(e));
        var rig = CameraRig.Create(rt, CamType.Rotation3DPosGlobe, pos, setup: CameraScene.ConfigureGlobeCamera);
        rig.T.LookAt(Vector3.Zero);
        if (roll != 0) rig.T.RotateAround(Vector3.Zero, rig.T.forward, roll);
        rig.rc.TargetPosition = rig.Pos;
        rig.Settle();
        return rig;
    }

    /// <summary>Presses the left button at the first point, moves through the others in ten frames each, and lets go (unless told to hold).</summary>
    private static void Drag(CameraRig rig, params Vector2[] points) => Drag(rig, points, false);

    private static void Drag(CameraRig rig, Vector2 a, Vector2 b, Vector2 c, bool holdAfter) => Drag(rig, new[] { a, b, c }, holdAfter);

    /// <summary>Moves through the points in ten frames each; <paramref name="press"/> false goes on with the button already held.</summary>
    private static void Drag(CameraRig rig, Vector2[] points, bool holdAfter, bool press = true)
    {
        const float dt = 1f / 30f;
        if (press)
        {
            rig.input.MoveMouse(points[0]);
            rig.rt.Step(dt);
            rig.input.SetMouseButton(0, true);
            rig.rt.Step(dt);
        }
        for (int k = 1; k < points.Length; k++)
            for (int i = 1; i <= 10; i++)
            {
                rig.input.MoveMouse(Vector2.Lerp(points[k - 1], points[k], i / 10f));
                rig.rt.Step(dt);
                    }
        if (holdAfter) return;
        rig.input.SetMouseButton(0, false);
        rig.rt.Step(dt);
    }

    /// <summary>The near point of the globe on the camera's ray through a pixel.</summary>
    private static Vector3 SurfaceUnder(global::Platform.Camera cam, Vector2 pixel)
    {
        Ray ray = cam.ScreenPointToRay(new Vector3(pixel, 0));
        float b = Vector3.Dot(ray.origin, ray.direction);
        float disc = b * b - (ray.origin.LengthSquared() - R * R);
        Assert.True(disc > 0, $"pixel {pixel} is not on the disc");
        return ray.origin + (-b - MathF.Sqrt(disc)) * ray.direction;
    }

    private static bool FacesCamera(CameraRig rig, Vector3 surface) => Vector3.Dot(surface, rig.Pos - surface) > 0;
}
