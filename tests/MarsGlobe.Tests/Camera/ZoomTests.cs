/*
 * Checks how cameras zoom, roll and turn in answer to the wheel, keys, fingers, zoom buttons and
 * mouse drags. A test starts a Runtime, has CameraRig build one camera type, in many cases calls
 * Settle, gives the input, advances a frame and compares the outcome with numbers worked out by
 * hand. Rotation3DPos and the globe camera zoom by distance to the rotation point, orthographic
 * cameras by size, and RotationPointFOV by field of view. Input has to be set before the step that
 * reads it, and touch tests run on a Runtime posing as Android.
 */
using System.Numerics;
using MarsGlobe;
using Platform;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.Tests.GlobeCamera;

public class ZoomTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// The speeds form bands over altitude: 1 below 10, then 10, then 50 up to and including 150,
    /// and 100 above that. The change from 10 to 50 is pinned only to somewhere between 30 and 60.
    /// No band holds exactly 10, which is why the previous speed is an argument. Negative altitudes
    /// belong to the lowest band.
    /// </summary>
    [Theory]
    [InlineData(5f, 7f, 1f)]
    [InlineData(10f, 7f, 7f)]     // exactly 10 keeps the previous value
    [InlineData(30f, 7f, 10f)]
    [InlineData(60f, 7f, 50f)]
    [InlineData(150f, 7f, 50f)]
    [InlineData(151f, 7f, 100f)]
    [InlineData(-80f, 7f, 1f)]
    public void ZoomSpeedByAltitude(float altitude, float previous, float expected)
        => Assert.Equal(expected, RotatingCamera.ZoomSpeedForAltitude(altitude, previous));

    [Fact]
    public void WheelZoomOfGlobeCameraUsesAltitudeSpeed()
    {
        using var rt = new Runtime();
        // The surface is 100 units from the centre, so a camera at 160 has altitude 60 and zoom
        // speed 50. One notch then moves it 50 x 0.1 = 5 units, to 155. The far limit is raised to
        // 1000 because 160 lies beyond the limit of 50 that the other perspective tests run into.
        var rig = CameraRig.Create(rt, CamType.Rotation3DPosGlobe, new Vector3(0, 0, -160), Vector3.Zero,
            setup: c => c.RestrictionDistanceMax = 1000);
        rig.Settle();
        rig.input.scroll = 1; // "Mouse ScrollWheel" 0.1
        rt.Step(Dt);
        Assert.Equal(50f, rig.rc.ZoomSpeed);
        Assert.Equal(155f, rig.Pos.Length(), 3);
        // The stored distance must follow the real position; checking only one of them would miss
        // the two drifting apart.
        Assert.Equal(155f, rig.rc.m_CameraDistanceFromRotation, 3);
    }

    /// <summary>
    /// Here the wheel scales the distance by 0.88 per notch instead of subtracting a fixed step, so
    /// zooming in and out by the same count cancels. The result is then held between 1 and 50,
    /// which the two extreme scroll values reach.
    /// </summary>
    [Theory]
    [InlineData(200f, 1f)]    // far past the near limit
    [InlineData(-1000f, 50f)] // far past the far limit
    [InlineData(10f, 2.785f)] // ten notches over a terrain area: 10 x 0.88^10
    [InlineData(-1f, 11.364f)] // one notch out: 10 / 0.88
    public void WheelZoomStaysWithinDistanceLimits(float scroll, float expectedDistance)
    {
        using var rt = new Runtime();
        var rig = CameraRig.Create(rt, CamType.Rotation3DPos, new Vector3(0, 5, -10), new Vector3(0, 5, 0));
        rig.Settle();
        rig.input.scroll = scroll;
        rt.Step(Dt);
        Assert.Equal(expectedDistance, Vector3.Distance(rig.Pos, new Vector3(0, 5, 0)), 3);
    }

    [Fact]
    public void ZoomTargetBelowHeightLimitIsRaised()
    {
        using var rt = new Runtime();
        Vector3 rp = new(0, 0.5f, 0);
        // The camera sits 0.3 lower than the rotation point, so the line through both keeps
        // falling as the distance grows. At the far limit of 50 the height would be about 0.5 -
        // 0.3 x 50 / 10 = -1, and it must come out as 0.2.
        var rig = CameraRig.Create(rt, CamType.Rotation3DPos, new Vector3(0, 0.2f, -10), rp);
        rig.Settle();
        rig.input.scroll = -1000; // out to the far limit, which lies below the ground on this line
        rt.Step(Dt);
        Assert.Equal(0.2f, rig.rc.TargetPosition.Y, 4);
        Assert.Equal(rig.rc.TargetPosition, rig.Pos);
    }

    [Theory]
    [InlineData(CamType.MapCamOrtho)]
    [InlineData(CamType.Rotation3DPosOrtho)]
    [InlineData(CamType.Rotation3DPosOrthoTelescope)]
    public void OrthographicWheelZoomStopsAtMinimum(CamType type)
    {
        using var rt = new Runtime();
        var rig = CameraRig.Create(rt, type, new Vector3(0, 0, -200), null, orthographic: true, orthoSize: 4f);
        rig.input.scroll = 2; // z = 0.2: s = 4 - 0.4 = 3.6
        rt.Step(Dt);
        Assert.Equal(3.6f, rig.cam.orthographicSize, 4);
        // Starting from 3.6, twice z is 6, so the plain sum would be -2.4. The size is held at
        // 1.01 instead, which keeps it positive.
        rig.input.scroll = 30; // z = 3 would give a negative size
        rt.Step(Dt);
        Assert.Equal(1.01f, rig.cam.orthographicSize, 5);
    }

    /// <summary>
    /// The pinch step itself does not apply the minimum of 1.01, so the size can drop to 0.75
    /// within that frame. The next frame raises it again although no finger is down, so the limit
    /// has to run without any zoom input.
    /// </summary>
    [Fact]
    public void PinchCanPassOrthographicMinimumForOneFrame()
    {
        using var rt = PosedRuntime.On(RuntimePlatform.Android);
        var rig = CameraRig.Create(rt, CamType.MapCamOrtho, new Vector3(0, 50, 0), null, orthographic: true, orthoSize: 1.5f);
        rig.Touches(Dt, CameraRig.Finger(0, new Vector2(100, 100), Vector2.Zero, TouchPhase.Stationary),
                        CameraRig.Finger(1, new Vector2(300, 100), Vector2.Zero, TouchPhase.Stationary));
        Assert.Equal(0.75f, rig.cam.orthographicSize, 4); // first pinch frame compares with 0: spread
        rig.Touches(Dt);
        Assert.Equal(1.01f, rig.cam.orthographicSize, 5);
    }

    /// <summary>Camera 20 from its target: f = 5, pinch gain 1.75.</summary>
    [Theory]
    [InlineData(2f, 20f)]          // within the dead band
    [InlineData(-2f, 20f)]
    [InlineData(3f, 20f * (1f - 0.0175f))]  // spread by 3 pixels: closer
    [InlineData(-3f, 20f * (1f + 0.0175f))] // pinched by 3 pixels: farther
    public void PinchDeadBand(float spreadPixels, float expectedDistance)
    {
        // The first finger stays still and the second moves, so the spread changes from 200 to 200
        // plus the given pixels. A change of exactly 2 pixels either way is still ignored, while 3
        // pixels gives one fixed step of 1.75 percent.
        using var rt = PosedRuntime.On(RuntimePlatform.Android);
        var rig = CameraRig.Create(rt, CamType.Rotation3DPos, new Vector3(0, 0, -20), Vector3.Zero);
        rig.Settle();
        Touch a = CameraRig.Finger(0, new Vector2(100, 100), Vector2.Zero, TouchPhase.Stationary);
        Touch b = CameraRig.Finger(1, new Vector2(300, 100), Vector2.Zero, TouchPhase.Stationary);
        rig.Touches(Dt, a, b); // the first frame of a pinch compares against 0 and zooms in once
        float start = rig.Pos.Length();
        Assert.Equal(20f * (1f - 0.0175f), start, 3);
        b.position.X += spreadPixels;
        rig.Touches(Dt, a, b);
        // The opening frame has already brought the camera to 19.65, so the expected distance is
        // rescaled to that start. For a 3-pixel spread it is 19.65 / 20 x 20 x 0.9825, about
        // 19.306.
        Assert.Equal(expectedDistance / 20f * start, rig.Pos.Length(), 3);
    }

    /// <summary>PageUp gives z = 0.02, quartered by Shift only on a camera with keyboard panning.</summary>
    [Theory]
    [InlineData(true, false, 0.02f)]
    [InlineData(true, true, 0.005f)]
    [InlineData(false, true, 0.02f)]
    public void ShiftQuartersKeyZoomOnKeyboardPanningCameras(bool withTarget, bool shift, float expectedZ)
    {
        using var rt = new Runtime();
        Vector3 rp = new(0, 50, 0);
        Vector3? target = withTarget ? rp : null;
        // The rotation point is set through setup as well, so the case without a target still
        // zooms toward the same point and differs only in having no keyboard panning.
        var rig = CameraRig.Create(rt, CamType.Rotation3DPos, new Vector3(0, 50, -20), target,
            setup: c => c.RotationPoint = rp);
        rig.Settle();
        if (shift) rig.HoldKeys(Dt, KeyCode.PageUp, KeyCode.LeftShift);
        else rig.HoldKeys(Dt, KeyCode.PageUp);
        // Altitude is counted from the rotation point here: distance 20 minus the radius 100 gives
        // -80, hence speed 1, and the key step equals z itself.
        Assert.Equal(1f, rig.rc.ZoomSpeed); // altitude -80
        Assert.Equal(20f - expectedZ, Vector3.Distance(rig.Pos, rp), 4);
    }

    [Fact]
    public void MinusKeyWinsOverPlus()
    {
        using var rt = new Runtime();
        var rig = CameraRig.Create(rt, CamType.MapCamOrtho, new Vector3(0, 50, 0), null, orthographic: true, orthoSize: 10f);
        rig.HoldKeys(Dt, KeyCode.KeypadPlus, KeyCode.Minus);
        // Only the minus key takes effect, so the size grows by 0.1. If both keys were added up it
        // would stay at 10.
        Assert.Equal(10.1f, rig.cam.orthographicSize, 4);
    }

    [Fact]
    public void FieldOfViewCameraZoomsByFieldOfView()
    {
        using var rt = new Runtime();
        var rig = CameraRig.Create(rt, CamType.RotationPointFOV, new Vector3(0, 0, -20), null);
        rig.input.scroll = 1;
        rt.Step(Dt);
        // One notch takes a degree off the starting 60, by the same 10 x 0.1 for the axis value of
        // 0.1.
        Assert.Equal(59f, rig.cam.fieldOfView, 4);
    }

    /// <summary>
    /// Sizes change by a factor of 0.5 percent per frame, the field of view by a fixed 0.1 degree.
    /// Rotation3DPosOrtho keeps its size of 10 while the button is held, though the wheel does
    /// change it.
    /// </summary>
    public static TheoryData<CamType, bool, bool, float> HoldSteps => new()
    {
        // type, orthographic, zoom in, expected size / field of view (-1: position checked instead)
        { CamType.MapCamOrtho, true, true, 10f * 0.995f },
        { CamType.MapCamOrtho, true, false, 10f * 1.005f },
        { CamType.Rotation3DPosOrthoTelescope, true, true, 10f * 0.995f },
        { CamType.Rotation3DPosOrthoTelescope, true, false, 10f * 1.005f },
        { CamType.Rotation3DPosOrtho, true, true, 10f },
        { CamType.RotationPointFOV, false, true, 59.9f },
        { CamType.RotationPointFOV, false, false, 60.1f },
    };

    [Theory]
    [MemberData(nameof(HoldSteps))]
    public void HoldToZoomStepsBySizeOrFieldOfView(CamType type, bool ortho, bool zoomIn, float expected)
    {
        using var rt = new Runtime();
        var rig = CameraRig.Create(rt, type, new Vector3(0, 0, -20), null, orthographic: ortho, orthoSize: 10f);
        if (zoomIn) rig.gc.SetZoomStateIn(true); else rig.gc.SetZoomStateOut(true);
        rt.Step(Dt);
        Assert.Equal(expected, ortho ? rig.cam.orthographicSize : rig.cam.fieldOfView, 4);
        // These cameras zoom through the lens alone, so the position must stay exactly where it
        // was.
        Assert.Equal(new Vector3(0, 0, -20), rig.Pos);
    }

    [Fact]
    public void HoldToZoomMovesPerspectiveCameraAlongViewAndStopsAtNearLimit()
    {
        using var rt = new Runtime();
        var rig = CameraRig.Create(rt, CamType.Rotation3DPos, new Vector3(0, 0, -1.5f), Vector3.Zero);
        rig.Settle();
        rig.gc.SetZoomStateIn(true);
        rt.Step(Dt);
        Assert.Equal(-1.3f, rig.Pos.Z, 4);
        rt.Step(Dt);
        Assert.Equal(-1.1f, rig.Pos.Z, 4);
        // The step of 0.2 is refused as a whole when it would cross the limit; the camera stays at
        // 1.1 and is not moved up to 1.
        rt.Step(Dt); // 0.9 would pass the near limit 1
        Assert.Equal(-1.1f, rig.Pos.Z, 4);
        // Zoom-in wins when both states are on, so it has to be released before zoom-out can act.
        rig.gc.SetZoomStateIn(false);
        rig.gc.SetZoomStateOut(true);
        rt.Step(Dt);
        Assert.Equal(-1.3f, rig.Pos.Z, 4);
    }

    /// <summary>In the flat terrain view a held zoom button moves by 0.01 x ZoomSpeed along the line to the rotation point.</summary>
    [Theory]
    [InlineData(true, 20f, 19f)]     // speed 100: one unit closer
    [InlineData(false, 20f, 21f)]
    [InlineData(true, 1.5f, 1f)]     // stops at the near limit
    [InlineData(false, 49.5f, 50f)]  // stops at the far limit
    public void HoldToZoomInTheFlatTerrainViewMovesAlongTheLineToTheRotationPoint(bool zoomIn, float from, float expected)
    {
        using var rt = new Runtime();
        Vector3 rp = new(0, 50, 0);
        var rig = CameraRig.Create(rt, CamType.Rotation3DPos, rp + new Vector3(0, 0, -from), rp);
        // This flag selects the flat view's rule, in which a step past a limit is shortened to end
        // on it: from 1.5 a step of 1 would reach 0.5 and stops at 1, and from 49.5 it stops at
        // 50.
        rig.ado.inOrthoView = true;
        rig.Settle();
        if (zoomIn) rig.gc.SetZoomStateIn(true); else rig.gc.SetZoomStateOut(true);
        rt.Step(Dt);
        Assert.Equal(expected, Vector3.Distance(rig.Pos, rp), 3);
        Assert.Equal(rig.Pos, rig.rc.TargetPosition);
    }

    /// <summary>
    /// A held zoom button takes over the frame. The D key and the drag, which would otherwise pan
    /// or turn the camera, leave no trace, and the idle counter is neither advanced nor reset.
    /// </summary>
    [Fact]
    public void HoldingZoomDoesOnlyTheZoomStep()
    {
        using var rt = new Runtime();
        var rig = CameraRig.Create(rt, CamType.Rotation3DPos, new Vector3(0, 0, -10), Vector3.Zero);
        rig.Settle();
        rig.gc.SetZoomStateIn(true);
        rig.gc.SetZoomStateOut(true); // zoom-in first when both are held
        float counter = rig.rc.IdleCounter;
        rig.input.SetKey(KeyCode.D, true);
        rig.Drag(new Vector2(64, 0));
        // Moving from 10 to 9.8 shows that zoom-in ran alone; with both steps applied the camera
        // would be back at 10.
        Assert.Equal(new Vector3(0, 0, -9.8f), rig.Pos);
        Assert.Equal(Vector3.Zero, rig.target.position);
        Assert.Equal(counter, rig.rc.IdleCounter);
    }

    [Fact]
    public void RightButtonRollsTheGlobeCamera()
    {
        using var rt = new Runtime();
        var rig = CameraRig.Create(rt, CamType.Rotation3DPosGlobe, new Vector3(0, 0, -200), null,
            setup: c => { c.RotationPoint = Vector3.Zero; c.RestrictionDistanceMax = 1000; });
        rig.Settle();
        rig.Drag(new Vector2(0, 60), button: 1); // "Mouse Y" 6, roll -(6 x 120 / 720) = -1 degree
        // The camera looks along +Z with +Y up, so the angle from +Y to its up vector, taken about
        // its forward axis, is the roll.
        float roll = CameraRig.SignedAngle(Vector3.UnitY, rig.T.up, rig.T.forward);
        Assert.Equal(-1f, roll, 3);
        Assert.Equal(new Vector3(0, 0, -200), rig.Pos);
    }

    [Fact]
    public void TelescopeRollsInPlaceEvenWhenNotLookingAtItsRotationPoint()
    {
        using var rt = new Runtime();
        var rig = CameraRig.Create(rt, CamType.Rotation3DPosOrthoTelescope, new Vector3(0, 0, -500), null,
            orthographic: true, orthoSize: 110f, setup: c => c.RotationPoint = Vector3.Zero);
        rig.T.rotation = Rotation.Euler(0, 20, 0); // turned away from the globe centre
        rig.Settle();
        rig.Drag(new Vector2(0, 600), button: 1); // roll -10 degrees
        // The drag gives 60 x 120 / 720 = 10 degrees. Rolling by swinging around the rotation
        // point, or aiming at it first, would show up in the position or in the angle below.
        Assert.Equal(new Vector3(0, 0, -500), rig.Pos);
        // A pure yaw leaves the up vector at +Y, so this is the up direction before the roll.
        Vector3 upBefore = Vector3.Transform(Vector3.UnitY, Rotation.Euler(0, 20, 0));
        Assert.Equal(-10f, CameraRig.SignedAngle(upBefore, rig.T.up, rig.T.forward), 3);
    }

    [Fact]
    public void MiddleButtonLooksAroundWithoutMovingTheRotationPoint()
    {
        using var rt = new Runtime();
        var rig = CameraRig.Create(rt, CamType.Rotation3DPosGlobe, new Vector3(0, 0, -200), null,
            setup: c => { c.RotationPoint = Vector3.Zero; c.RestrictionDistanceMax = 1000; });
        rig.Settle();
        // The mouse axis reads 6.4 for 64 pixels, and 6.4 x 200 / 1280 = 1 degree. The view turns
        // away from the globe centre, yet the rotation point stays there for later orbiting.
        rig.Drag(new Vector2(64, 0), button: 2); // yaw +1 degree about its own up
        Assert.Equal(1f, CameraRig.SignedAngle(Vector3.UnitZ, rig.T.forward, Vector3.UnitY), 3);
        Assert.Equal(new Vector3(0, 0, -200), rig.Pos);
        Assert.Equal(Vector3.Zero, rig.rc.RotationPoint);
    }

    /// <summary>
    /// Telescope at orthographic size 110 (gain 0.5): a 64-pixel drag turns it 0.5 degrees about its
    /// own position, the other way round while the matching mirror is on.
    /// </summary>
    [Theory]
    [InlineData(false, false, -0.5f, 0f)]
    [InlineData(true, false, 0.5f, 0f)]
    [InlineData(false, false, 0f, 0.5f)]
    [InlineData(false, true, 0f, -0.5f)]
    [InlineData(true, true, 0.5f, -0.5f)]
    public void TelescopeMouseDragTurnsAboutItsOwnPosition(bool mirrorH, bool mirrorV, float expectedYaw, float expectedPitch)
    {
        using var rt = new Runtime();
        var rig = CameraRig.Create(rt, CamType.Rotation3DPosOrthoTelescope, new Vector3(0, 0, -500), null,
            orthographic: true, orthoSize: 110f);
        rig.SetMirrors(mirrorH, mirrorV);
        rig.Settle();
        // 64 px across: 0.5 x 200 x 6.4 / 1280 = 0.5; 60 px up: 0.5 x 120 x 6 / 720 = 0.5.
        Vector2 drag = new(expectedYaw != 0 ? 64 : 0, expectedPitch != 0 ? 60 : 0);
        // An axis is dragged only where a turn is expected, so a zero expectation also checks that
        // the other axis does not leak in. The last case drags both at once with both mirrors on.
        rig.Drag(drag);
        Assert.Equal(new Vector3(0, 0, -500), rig.Pos);
        Vector3 fwd = rig.T.forward;
        // Yaw is read in the horizontal plane from +Z toward +X, so a negative value means a turn
        // to the left.
        float yaw = MathF.Atan2(fwd.X, fwd.Z) * 180f / MathF.PI;
        float pitch = MathF.Asin(-fwd.Y) * 180f / MathF.PI; // positive: looking down
        Assert.Equal(expectedYaw, yaw, 3);
        Assert.Equal(expectedPitch, pitch, 3);
    }

    /// <summary>One finger on the telescope at size 110 (gain -5): a 128-pixel move yaws by -0.5 degrees.</summary>
    [Theory]
    [InlineData(false, -0.5f)]
    [InlineData(true, 0.5f)]
    public void TelescopeFingerDragFollowsMirror(bool mirrorH, float expectedYaw)
    {
        using var rt = PosedRuntime.On(RuntimePlatform.Android);
        var rig = CameraRig.Create(rt, CamType.Rotation3DPosOrthoTelescope, new Vector3(0, 0, -500), null,
            orthographic: true, orthoSize: 110f);
        rig.SetMirrors(mirrorH, false);
        rig.Settle();
        // The expected half degree agrees with -5 x 128 / 1280. A finger moving right thus turns
        // the view the same way as a mouse drag to the right, and the mirror reverses both.
        rig.Touches(Dt, CameraRig.Finger(0, new Vector2(600, 300), new Vector2(128, 0)));
        Vector3 fwd = rig.T.forward;
        Assert.Equal(expectedYaw, MathF.Atan2(fwd.X, fwd.Z) * 180f / MathF.PI, 3);
        Assert.Equal(new Vector3(0, 0, -500), rig.Pos);
    }
}
