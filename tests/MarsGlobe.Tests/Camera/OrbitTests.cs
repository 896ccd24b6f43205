/*
 * Drives a RotatingCamera frame by frame through the CameraRig helper and checks where it ends up
 * when orbiting, panning, idling, touched or used as a telescope. A typical test creates a rig in
 * its own Runtime, lets it settle, feeds it a drag, held keys or touches, and compares position,
 * yaw or pitch with a value worked out by hand. Those values rest on gains that vary with the
 * camera type and with the distance from the rotation point or the orthographic size.
 */
using System.Numerics;
using MarsGlobe;
using Platform;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.Tests.GlobeCamera;

public class OrbitTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// The Globe rows equal the altitude above radius 100 over a divisor that shrinks with height:
    /// 50 / 100, 150 / 50 and 250 / 20. The last shows that the cap of 5 on Rotation3DPos does not
    /// hold for this type.
    /// </summary>
    [Theory]
    [InlineData(CamType.Rotation3DPos, 1f, 0.11f)]     // (1 + 10) / 100
    [InlineData(CamType.Rotation3DPos, 5f, 0.75f)]     // (5 + 10) / 20
    [InlineData(CamType.Rotation3DPos, 12f, 4.4f)]     // (12 + 10) / 5
    [InlineData(CamType.Rotation3DPos, 50f, 5f)]       // 12, capped at 5
    [InlineData(CamType.Rotation3DPosGlobe, 150f, 0.5f)]
    [InlineData(CamType.Rotation3DPosGlobe, 250f, 3f)]
    [InlineData(CamType.Rotation3DPosGlobe, 350f, 12.5f)]
    [InlineData(CamType.MapCamOrtho, 350f, 1f)]
    [InlineData(CamType.RotationPointFOV, 3f, 1f)]
    public void DistanceFactorByTypeAndDistance(CamType type, float distance, float expected)
        => Assert.Equal(expected, RotatingCamera.DistanceFactor(type, distance), 4);

    /// <summary>
    /// A 64-pixel drag on a 1280-pixel-wide window gives "Mouse X" 6.4, so the yaw in degrees equals
    /// the orbit factor: e x 200 x 6.4 / 1280.
    /// </summary>
    [Theory]
    [InlineData(CamType.Rotation3DPosGlobe, 250f, 1f)]   // altitude 150 is not above 150
    [InlineData(CamType.Rotation3DPosGlobe, 251f, 5f)]
    [InlineData(CamType.Rotation3DPosGlobe, 460f, 10f)]
    [InlineData(CamType.Rotation3DPosGlobe, 105f, 0.1f)]
    [InlineData(CamType.Rotation3DPosGlobe, 130f, 0.3f)] // between the bands: f = 30 / 100
    [InlineData(CamType.Rotation3DPos, 11f, 10f)]
    [InlineData(CamType.Rotation3DPos, 6f, 3f)]
    [InlineData(CamType.Rotation3DPos, 3f, 1f)]
    [InlineData(CamType.Rotation3DPos, 0.5f, 0.1f)]
    [InlineData(CamType.Rotation3DPos, 1.5f, 0.115f)]   // between the bands: f = 11.5 / 100
    public void MouseDragYawsByOrbitFactor(CamType type, float distance, float expectedDegrees)
    {
        using var rt = new Runtime();
        // Above the ground, so that the height limit stays out of the way.
        Vector3 rp = new(0, 50, 0);
        // The distance limit is raised to 1000 so that the farthest row, 460, stays well inside
        // it.
        var rig = CameraRig.Create(rt, type, rp + new Vector3(0, 0, -distance), rp,
            setup: c => c.RestrictionDistanceMax = 1000);
        rig.Settle();
        // Measured from the rotation point, which is not at the origin; the yaw is the angle
        // between the two offsets about the vertical axis.
        Vector3 before = rig.Pos - rp;
        rig.Drag(new Vector2(64, 0));
        float yaw = CameraRig.SignedAngle(before, rig.Pos - rp, Vector3.UnitY);
        Assert.Equal(expectedDegrees, yaw, 3);
        // A drag only turns: the distance must come out as it went in.
        Assert.Equal(distance, Vector3.Distance(rig.Pos, rp), 3);
    }

    [Fact]
    public void OrthographicOrbitFactorFollowsOrthographicSize()
    {
        using var rt = new Runtime();
        var rig = CameraRig.Create(rt, CamType.Rotation3DPosOrtho, new Vector3(0, 0, -200), Vector3.Zero,
            orthographic: true, orthoSize: 25f);
        rig.Settle();
        Vector3 before = rig.Pos;
        rig.Drag(new Vector2(64, 0));
        // For this drag the yaw in degrees equals the orbit factor, so size 25 gives 0.5 even
        // though the camera stands 200 away.
        Assert.Equal(0.5f, CameraRig.SignedAngle(before, rig.Pos, Vector3.UnitY), 3);
    }

    /// <summary>Camera 4 from the rotation point (orbit factor 1) at a given pitch; a vertical drag of ±72 pixels gives p = ±1.2 degrees.</summary>
    [Theory]
    [InlineData(80f, -72f, 80f)]     // would raise the pitch past the maximum: refused
    [InlineData(80f, 72f, 78.8f)]    // lowers the pitch: applied
    [InlineData(79.5f, -72f, 80.7f)] // tested before the step, so one step may pass the limit
    [InlineData(-70f, 72f, -70f)]    // would lower the pitch past the minimum: refused
    [InlineData(-70f, -72f, -68.8f)]
    [InlineData(30f, -72f, 31.2f)]
    public void PitchLimits(float pitch, float pixelsY, float expectedPitch)
    {
        using var rt = new Runtime();
        Vector3 rp = new(0, 50, 0);
        float r = pitch * MathF.PI / 180f;
        // Places the camera 4 units away at the wanted pitch; 30 degrees gives an offset of about
        // (0, 2, -3.46).
        Vector3 pos = rp + 4f * new Vector3(0, MathF.Sin(r), -MathF.Cos(r));
        var rig = CameraRig.Create(rt, CamType.Rotation3DPos, pos, rp);
        rig.Settle();
        // Makes sure that settling has not moved the camera, since the limits are judged by the
        // pitch before the drag.
        Assert.Equal(pitch, rig.Pitch, 2);
        rig.Drag(new Vector2(0, pixelsY));
        Assert.Equal(expectedPitch, rig.Pitch, 2);
    }

    [Fact]
    public void OrbitBelowHeightLimitIsSetBackAndLooksAtRotationPoint()
    {
        using var rt = new Runtime();
        Vector3 rp = new(0, 0.5f, 0);
        var rig = CameraRig.Create(rt, CamType.Rotation3DPos, new Vector3(0, 1, -5), rp);
        rig.Settle();
        // The camera starts about 5.7 degrees above the rotation point and 5.02 units from it.
        // Turned 20 degrees lower it would stand at about y = -0.74, so the height limit must step
        // in.
        rig.Drag(new Vector2(0, 1200)); // p = 20 degrees: swings the camera under the ground
        Assert.Equal(rig.rc.RestrictionHight, rig.Pos.Y, 4);
        // Lifting the camera changes the direction to the rotation point, so it has to be aimed
        // again after the correction.
        Vector3 toRp = Vector3.Normalize(rp - rig.Pos);
        Assert.True(Vector3.Dot(toRp, rig.T.forward) > 0.9999f);
        // TargetPosition must take over the corrected place as well, or it would still hold the
        // one below the limit.
        Assert.Equal(rig.Pos, rig.rc.TargetPosition);
    }

    [Theory]
    [InlineData(CamType.Rotation3DPos, true)]
    [InlineData(CamType.RotationPointFOV, true)]
    [InlineData(CamType.Rotation3DPosGlobe, false)]
    [InlineData(CamType.MapCamOrtho, false)]
    public void IdleTurningStartsAfterFifteenSecondsAndInputStopsIt(CamType type, bool turns)
    {
        using var rt = new Runtime();
        var rig = CameraRig.Create(rt, type, new Vector3(0, 0, -20), Vector3.Zero,
            setup: c => c.RestrictionDistanceMax = 1000);
        // 31 frames of half a second: 15.5 s counted, the switch is checked before counting.
        for (int i = 0; i < 31; i++) rt.Step(0.5f);
        Vector3 before = rig.Pos;
        Assert.False(rig.rc.IdleSwitch);
        // The frame before found exactly 15 s counted and did not switch, so the limit has to be
        // exceeded. This one finds 15.5 s, switches and already turns by half a degree.
        rt.Step(0.5f);
        Assert.Equal(turns, rig.rc.IdleSwitch);
        for (int i = 0; i < 3; i++) rt.Step(0.5f);
        float turned = CameraRig.SignedAngle(before, rig.Pos, Vector3.UnitY);
        Assert.Equal(turns ? 2f : 0f, turned, 3); // 4 frames x 0.5 s x 1 degree per second

        // Any key stops it and restarts the count at one frame time.
        rig.HoldKeys(0.5f, KeyCode.Q);
        Assert.False(rig.rc.IdleSwitch);
        if (turns) Assert.Equal(0.5f, rig.rc.IdleCounter, 4);
        Vector3 stopped = rig.Pos;
        for (int i = 0; i < 10; i++) rt.Step(0.5f);
        // These ten frames add only 5 s, too little to start the turning again, so the camera must
        // stand still.
        Assert.Equal(stopped, rig.Pos);
    }

    [Fact]
    public void PointerMovementStopsIdleTurning()
    {
        using var rt = new Runtime();
        var rig = CameraRig.Create(rt, CamType.Rotation3DPos, new Vector3(0, 0, -20), Vector3.Zero);
        // Forty half-second frames make 20 s, well past the 15 s limit.
        for (int i = 0; i < 40; i++) rt.Step(0.5f);
        Assert.True(rig.rc.IdleSwitch);
        // No button is pressed: moving the pointer is enough to count as input.
        rig.input.MoveMouse(new Vector2(300, 200));
        rt.Step(0.5f);
        Assert.False(rig.rc.IdleSwitch);
        // Taken after the frame that stopped the turning, so that one more frame shows whether any
        // turning is left.
        Vector3 p = rig.Pos;
        rt.Step(0.5f);
        Assert.Equal(p, rig.Pos);
    }

    [Fact]
    public void PointerOverPanelFreezesCameraAndIdleCountButZoomButtonsAndTelescopeHitStillWork()
    {
        using var rt = new Runtime();
        var rig = CameraRig.Create(rt, CamType.Rotation3DPos, new Vector3(0, 0, -20), Vector3.Zero);
        rig.Settle();
        // The flag is set by hand here; the controller, which recomputes it from the pointer every frame, stays out.
        rig.gc.enabled = false;
        rig.gc.onGUI = true;
        // Kept to show that frames spent over the panel add nothing to the idle count.
        float counter = rig.rc.IdleCounter;
        Vector3 before = rig.Pos;
        rig.Drag(new Vector2(200, 50));
        rig.HoldKeys(Dt, KeyCode.D, KeyCode.UpArrow);
        Assert.Equal(before, rig.Pos);
        Assert.Equal(counter, rig.rc.IdleCounter);

        rig.gc.SetZoomStateIn(true);
        rt.Step(Dt);
        // One frame of the zoom button brings the camera from 20 to 19.8 while the panel flag is
        // still set.
        Assert.Equal(19.8f, rig.Pos.Length(), 3);
        // Let go before the telescope part, or the button would still be held during its frame.
        rig.gc.SetZoomStateIn(false);

        // The telescope's pointing is measured before the panel check: still over the panel, it
        // reports what the view centre sees.
        var globe = new SceneObject("globe");
        globe.AddComponent<SphereCollider>().radius = 5f;
        rig.rc.CameraType = CamType.Rotation3DPosOrthoTelescope;
        rig.T.position = new Vector3(0, 0, -20);
        rig.T.LookAt(Vector3.Zero);
        // Emptied first, so that only a hit in the coming frame can supply the name.
        rig.gc.TelescopeHitObjectName = "";
        rt.Step(Dt);
        Assert.Equal("globe", rig.gc.TelescopeHitObjectName);
        // Seen from z = -20, the sphere of radius 5 is first met at z = -5.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -5), rig.gc.TelescopeHitPointOnGlobe) < 1e-3f, rig.gc.TelescopeHitPointOnGlobe.ToString());
    }

    [Fact]
    public void MoveModeDragPansTargetAndCameraInsteadOfOrbiting()
    {
        using var rt = new Runtime();
        var rig = CameraRig.Create(rt, CamType.Rotation3DPos, new Vector3(0, 0, -10), Vector3.Zero);
        rig.SetMoveMode(true);
        rig.Settle();
        Vector3 fwd = rig.T.forward;
        // 64 px right: "Mouse X" 6.4, ax = 6.4 x 200 / 1280 x 5 / 5 = 1; 36 px up: ay = 3.6 x 120 / 720 = 0.6.
        rig.Drag(new Vector2(64, 36));
        // The target moves against the drag, and the upward part of the drag goes into z, not into
        // height.
        Assert.Equal(-1f, rig.target.position.X, 4);
        Assert.Equal(-0.6f, rig.target.position.Z, 4);
        // The camera shifts by the same vector as the target, which keeps its distance and view
        // direction.
        Assert.Equal(new Vector3(-1f, 0, -10.6f), rig.Pos);
        Assert.Equal(fwd, rig.T.forward); // no orbit
    }

    [Fact]
    public void WithoutMoveModeTheSameDragOrbits()
    {
        using var rt = new Runtime();
        var rig = CameraRig.Create(rt, CamType.Rotation3DPos, new Vector3(0, 0, -10), Vector3.Zero);
        rig.Settle();
        rig.Drag(new Vector2(64, 0));
        // The counterpart to the test above: without move mode the target stays where it is and
        // the camera swings round it.
        Assert.Equal(Vector3.Zero, rig.target.position);
        Assert.NotEqual(0f, CameraRig.SignedAngle(new Vector3(0, 0, -10), rig.Pos, Vector3.UnitY));
    }

    /// <summary>Camera 5 units from its target (f = 0.75): step s = f x d x 0.5, d = 4 with Shift.</summary>
    [Theory]
    [InlineData(KeyCode.D, false, 0.375f, 0f)]
    [InlineData(KeyCode.D, true, 1.5f, 0f)]
    [InlineData(KeyCode.A, false, -0.375f, 0f)]
    [InlineData(KeyCode.W, false, 0f, 0.375f)]
    [InlineData(KeyCode.S, true, 0f, -1.5f)]
    public void KeyboardPanning(KeyCode key, bool shift, float dx, float dz)
    {
        using var rt = new Runtime();
        var rig = CameraRig.Create(rt, CamType.Rotation3DPos, new Vector3(0, 0, -5), Vector3.Zero);
        rig.Settle();
        if (shift) rig.HoldKeys(Dt, key, KeyCode.LeftShift);
        else rig.HoldKeys(Dt, key);
        // Without Shift d is 1, so the step is 0.75 x 0.5 = 0.375; with Shift it is 0.75 x 4 x 0.5
        // = 1.5. Unlike a drag, a key moves the target in its own direction.
        Assert.Equal(dx, rig.target.position.X, 4);
        Assert.Equal(dz, rig.target.position.Z, 4);
        // The camera must make the same step as the target, or panning would change the distance
        // and with it the next step.
        Assert.Equal(dx, rig.Pos.X, 4);
        Assert.Equal(-5f + dz, rig.Pos.Z, 4);
    }

    [Theory]
    [InlineData(false, -0.08f)] // Right arrow: y = -0.0004 x 200
    [InlineData(true, -0.02f)]  // Shift makes arrow turning four times slower
    public void ArrowKeysTurn(bool shift, float expectedYaw)
    {
        using var rt = new Runtime();
        var rig = CameraRig.Create(rt, CamType.Rotation3DPos, new Vector3(0, 0, -5), Vector3.Zero);
        rig.Settle();
        Vector3 before = rig.Pos;
        // The right Shift key is used here and the left one in KeyboardPanning, so both are tried.
        if (shift) rig.HoldKeys(Dt, KeyCode.RightArrow, KeyCode.RightShift);
        else rig.HoldKeys(Dt, KeyCode.RightArrow);
        Assert.Equal(expectedYaw, CameraRig.SignedAngle(before, rig.Pos, Vector3.UnitY), 4);
    }

    [Fact]
    public void KeyboardIsIgnoredWhenNotAllowed()
    {
        using var rt = new Runtime();
        var rig = CameraRig.Create(rt, CamType.Rotation3DPos, new Vector3(0, 0, -5), Vector3.Zero,
            setup: c => c.OptionsAllowKeyboardControl = false);
        rig.Settle();
        // With the keyboard allowed, D alone would shift target and camera by 0.375 from this
        // distance, as KeyboardPanning shows.
        rig.HoldKeys(Dt, KeyCode.D, KeyCode.PageUp);
        Assert.Equal(Vector3.Zero, rig.target.position);
        Assert.Equal(new Vector3(0, 0, -5), rig.Pos);
    }

    /// <summary>
    /// One finger moving 64 px on a Globe camera 250 from the centre (f = 3). Android: min(f, 2) x (205 / 10 = 20,
    /// integer division) x 64 / 1280 = 2 degrees; iOS: k = 1 (f above 2), 20.5 x 64 / 1280 = 1.025 degrees;
    /// the browser build negates both.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, null, 2f)]
    [InlineData(RuntimePlatform.IPhonePlayer, null, 1.025f)]
    [InlineData(RuntimePlatform.WebGLPlayer, "iOS 17.2", -1.025f)]
    [InlineData(RuntimePlatform.WebGLPlayer, "Android 14", -2f)]
    public void TouchTurningGains(RuntimePlatform platform, string os, float expectedYaw)
    {
        // In the browser the platform does not tell a phone from a desktop, so the device type is
        // given as well; the system name then picks the iOS or the Android gain.
        using var rt = PosedRuntime.On(platform, os, platform == RuntimePlatform.WebGLPlayer ? DeviceType.Handheld : null);
        // A speed of 205 tells the two divisions by 10 apart: integers give 20, fractions 20.5.
        // With 200 both would give 20.
        var rig = CameraRig.Create(rt, CamType.Rotation3DPosGlobe, new Vector3(0, 0, -250), Vector3.Zero,
            setup: c => { c.MouseHorizontalSpeed = 205; c.RestrictionDistanceMax = 1000; });
        Assert.True(rig.rc.IsTouchDevice);
        rig.Settle();
        Vector3 before = rig.Pos;
        rig.Touches(Dt, CameraRig.Finger(0, new Vector2(600, 300), new Vector2(64, 0)));
        Assert.Equal(expectedYaw, CameraRig.SignedAngle(before, rig.Pos, Vector3.UnitY), 3);
    }

    [Fact]
    public void EachRuntimeRunsOnThePlatformOfItsOwnContext()
    {
        using var phone = PosedRuntime.On(RuntimePlatform.Android);
        var touch = CameraRig.Create(phone, CamType.Rotation3DPos, new Vector3(0, 0, -5), Vector3.Zero);
        using var desk = new Runtime();
        var pointer = CameraRig.Create(desk, CamType.Rotation3DPos, new Vector3(0, 0, -5), Vector3.Zero);
        // Checked while both runtimes are alive, so a platform kept in shared state would give one
        // of the two cameras the wrong answer.
        Assert.True(touch.rc.IsTouchDevice);
        Assert.False(pointer.rc.IsTouchDevice);
    }

    [Fact]
    public void BrowserOnDesktopIsAPointerDevice()
    {
        // The same platform as the browser rows of TouchTurningGains; here the desktop device type
        // decides.
        using var rt = PosedRuntime.On(RuntimePlatform.WebGLPlayer, "Windows 10", DeviceType.Desktop);
        var rig = CameraRig.Create(rt, CamType.Rotation3DPos, new Vector3(0, 0, -5), Vector3.Zero);
        Assert.False(rig.rc.IsTouchDevice);
    }

    [Fact]
    public void TouchThatJustBeganDoesNotTurn()
    {
        using var rt = PosedRuntime.On(RuntimePlatform.Android);
        var rig = CameraRig.Create(rt, CamType.Rotation3DPos, new Vector3(0, 50, -20), new Vector3(0, 50, 0));
        rig.Settle();
        Vector3 before = rig.Pos;
        // The finger reports 64 px of movement, but in its first phase that must not turn the
        // camera.
        rig.Touches(Dt, CameraRig.Finger(0, new Vector2(600, 300), new Vector2(64, 0), TouchPhase.Began));
        Assert.Equal(before, rig.Pos);
    }

    /// <summary>Distance 20 (f = 5, k = 0.25): dx = 0.25 x 200 x 128 / 1280 = 5, pan = 0.1 x dx = 0.5 units.</summary>
    [Theory]
    [InlineData(1, true, true)]
    [InlineData(1, false, false)]
    [InlineData(3, false, true)] // three fingers pan regardless of the mode
    public void TouchPanning(int fingers, bool moveMode, bool pans)
    {
        using var rt = PosedRuntime.On(RuntimePlatform.Android);
        var rig = CameraRig.Create(rt, CamType.Rotation3DPos, new Vector3(0, 0, -20), Vector3.Zero);
        rig.SetMoveMode(moveMode);
        rig.Settle();
        var touches = new Touch[fingers];
        // Each finger has its own id and place, and all move alike.
        for (int i = 0; i < fingers; i++) touches[i] = CameraRig.Finger(i, new Vector2(100 + 100 * i, 300), new Vector2(128, 0));
        rig.Touches(Dt, touches);
        if (pans)
        {
            // Three fingers moving together pan exactly as far as one; their movements are not
            // added up.
            Assert.Equal(-0.5f, rig.target.position.X, 4);
            Assert.Equal(-0.5f, rig.Pos.X, 4);
        }
        else
        {
            // Only the target is checked, since a single finger outside move mode may turn the
            // camera.
            Assert.Equal(Vector3.Zero, rig.target.position);
        }
    }

    [Fact]
    public void MapCameraPansWithTheLeftButtonByOrthographicSize()
    {
        using var rt = new Runtime();
        // No rotation point is given, so the pan step can only be scaled by the orthographic size,
        // here 10.
        var rig = CameraRig.Create(rt, CamType.MapCamOrtho, new Vector3(0, 50, 0), null, orthographic: true, orthoSize: 10f);
        rig.T.rotation = Rotation.Euler(90, 0, 0); // looking down, right = +x
        rig.rc.TargetPosition = rig.Pos;
        rig.Settle();
        rig.Drag(new Vector2(64, 0)); // ax = 6.4 x 200 / 1280 x 10 / 5 = 2
        // The map camera also moves against the drag, and its height stays untouched.
        Assert.Equal(-2f, rig.Pos.X, 4);
        Assert.Equal(50f, rig.Pos.Y, 4);
    }

    [Fact]
    public void CameraWorksWithoutApplicationObject()
    {
        using var rt = new Runtime();
        // Leaves out the application object, so neither the orbit nor the wheel zoom may rely on
        // finding one.
        var rig = CameraRig.Create(rt, CamType.Rotation3DPos, new Vector3(0, 0, -5), Vector3.Zero, withAdo: false);
        rig.Settle();
        Vector3 before = rig.Pos;
        rig.Drag(new Vector2(64, 0));
        Assert.NotEqual(before, rig.Pos);
        // Set directly rather than through the rig; a positive wheel value brings the camera
        // closer.
        rig.input.scroll = 10;
        rt.Step(Dt);
        Assert.True(rig.Pos.Length() < 5f);
    }

    [Fact]
    public void LastCreatedCameraBecomesActive()
    {
        using var rt = new Runtime();
        var rig = CameraRig.Create(rt, CamType.Rotation3DPos, new Vector3(0, 0, -5), Vector3.Zero);
        Assert.Same(rig.rc, rig.ado.ActiveSceneCamera);
        var other = new SceneObject("Other");
        other.AddComponent<global::Platform.Camera>();
        // Adding the component is enough to make the camera active: no frame runs before the
        // check.
        var rc2 = other.AddComponent<RotatingCamera>();
        Assert.Same(rc2, rig.ado.ActiveSceneCamera);
        Assert.Equal(30, Application.targetFrameRate);
    }

    [Fact]
    public void UpdateRotationPointSeatsItOnTheGround()
    {
        using var rt = new Runtime();
        var rig = CameraRig.Create(rt, CamType.Rotation3DPos, new Vector3(3, 150, -20), new Vector3(3, 120, 4));
        var ground = new SceneObject("Ground");
        ground.AddComponent<SphereCollider>().radius = 100;
        rig.rc.UpdateRotationPoint();
        // Height of the sphere's surface above x = 3, z = 4: the root of 9975, about 99.87.
        float y = MathF.Sqrt(100 * 100 - 9 - 16);
        Assert.Equal(y, rig.rc.RotationPoint.Y, 0.02f); // the ray starts 5000 units up
        Assert.Equal(3f, rig.rc.RotationPoint.X, 4);
        // The target is set 200 below the rotation point, here at about -100.13.
        Assert.Equal(y - 200f, rig.target.position.Y, 0.02f);
        // The rotation point has dropped by some 20 units, so the camera must have been turned to
        // face it again.
        Vector3 toRp = Vector3.Normalize(rig.rc.RotationPoint - rig.Pos);
        Assert.True(Vector3.Dot(toRp, rig.T.forward) > 0.9999f);
    }

    [Fact]
    public void UpdateRotationPointWithoutGroundTakesTheTargetPosition()
    {
        using var rt = new Runtime();
        var rig = CameraRig.Create(rt, CamType.Rotation3DPos, new Vector3(0, 50, -20), new Vector3(7, 5, 4));
        // The scene holds no collider, so the ray down finds nothing. The rotation point then
        // takes the target's place, and the 200-unit offset is not applied.
        rig.rc.UpdateRotationPoint();
        Assert.Equal(new Vector3(7, 5, 4), rig.rc.RotationPoint);
        Assert.Equal(new Vector3(7, 5, 4), rig.target.position);
    }

    [Fact]
    public void TelescopeRecordsWhatTheViewCentreHitsAndKeepsItOnAMiss()
    {
        using var rt = new Runtime();
        var rig = CameraRig.Create(rt, CamType.Rotation3DPosOrthoTelescope, new Vector3(500, 0, 0), null,
            orthographic: true, orthoSize: 110);
        rig.T.rotation = Rotation.Euler(0, 270, 0); // looking along -x at the globe
        var globe = new SceneObject("Globe");
        globe.AddComponent<SphereCollider>().radius = 100;
        rt.Step(Dt);
        Assert.Equal("Globe", rig.gc.TelescopeHitObjectName);
        // From x = 500 the ray meets the near side of the sphere, at x = 100.
        Assert.Equal(100f, rig.gc.TelescopeHitPointOnGlobe.X, 3);

        rig.T.rotation = Rotation.Euler(0, 90, 0); // looking away into space
        rt.Step(Dt);
        // A miss leaves the old name and point in place, so these values alone do not tell whether
        // the telescope still sees the globe.
        Assert.Equal("Globe", rig.gc.TelescopeHitObjectName);
        Assert.Equal(100f, rig.gc.TelescopeHitPointOnGlobe.X, 3);
    }

    [Fact]
    public void GlobeCameraSwitchesGridLineWidthWithHysteresis()
    {
        using var rt = new Runtime();
        var rig = CameraRig.Create(rt, CamType.Rotation3DPosGlobe, new Vector3(0, 0, -150), Vector3.Zero,
            setup: c => c.RestrictionDistanceMax = 1000);
        var grid = new SceneObject("CoordinateGrid");
        // The line hangs below the grid object, whose children get the width: 0.1 from afar and
        // 0.01 close up.
        var line = new SceneObject("Line", grid.transform).AddComponent<LineRenderer>();
        rig.gc.CoordinateGridObject = grid;
        rig.Settle(2);
        Assert.False(rig.gc.CoordinateGridNearViewState);
        Assert.Equal(0.1f, line.startWidth);
        rig.T.position = new Vector3(0, 0, -118);
        rig.Settle(2);
        Assert.True(rig.gc.CoordinateGridNearViewState);
        Assert.Equal(0.01f, line.startWidth);
        Assert.Equal(0.01f, line.endWidth);
        // At 119.5 the state depends on where the camera came from. It was switched on at 118 and
        // goes off only by 121, so small movements in between do not make the lines flicker.
        rig.T.position = new Vector3(0, 0, -119.5f); // inside the band: unchanged
        rig.Settle(2);
        Assert.True(rig.gc.CoordinateGridNearViewState);
        rig.T.position = new Vector3(0, 0, -121f);
        rig.Settle(2);
        Assert.False(rig.gc.CoordinateGridNearViewState);
        Assert.Equal(0.1f, line.endWidth);
    }
}
