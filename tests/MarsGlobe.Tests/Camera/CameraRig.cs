using System.Numerics;
using MarsGlobe;
using Platform;
using Platform.UI;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.Tests.GlobeCamera;

/// <summary>
/// A small scene for camera tests: optionally an "ADO" object with the application object and the
/// interface controller (the application object itself disabled, so its start-up does not run),
/// a camera with a <see cref="RotatingCamera"/>, and optionally a target point.
/// </summary>
internal sealed class CameraRig
{
    public const int W = 1280, H = 720;

    public Runtime rt;
    public ApplicationData ado;
    public GuiControl gc;
    public RotatingCamera rc;
    public global::Platform.Camera cam;
    public Transform target;
    public InputState input => rt.Input;

    public static CameraRig Create(Runtime rt, CamType type, Vector3 camPos, Vector3? targetPos = null,
        bool withAdo = true, Action<RotatingCamera> setup = null, bool orthographic = false, float orthoSize = 5f)
    {
        var rig = new CameraRig { rt = rt };
        rt.Input.screenWidth = W;
        rt.Input.screenHeight = H;
        using (rt.DeferAwake())
        {
            if (withAdo)
            {
                var adoObj = new SceneObject("ADO");
                rig.ado = adoObj.AddComponent<ApplicationData>();
                rig.ado.enabled = false;
                rig.gc = adoObj.AddComponent<GuiControl>();
                rig.ado.gc = rig.gc;
            }
            if (targetPos.HasValue)
            {
                var t = new SceneObject("_CamTargetPoint");
                t.transform.position = targetPos.Value;
                rig.target = t.transform;
            }
            var camObj = new SceneObject("Camera");
            camObj.transform.position = camPos;
            if (targetPos.HasValue) camObj.transform.LookAt(targetPos.Value);
            rig.cam = camObj.AddComponent<global::Platform.Camera>();
            rig.cam.orthographic = orthographic;
            rig.cam.orthographicSize = orthoSize;
            rig.rc = camObj.AddComponent<RotatingCamera>();
            rig.rc.CameraType = type;
            rig.rc.m_CameraControl = true;
            rig.rc.CameraTargetPointTransform = rig.target;
            setup?.Invoke(rig.rc);
        }
        return rig;
    }

    public Transform T => rc.transform;
    public Vector3 Pos => rc.transform.position;

    /// <summary>One frame with no input, so that the distance of the previous frame is known.</summary>
    public void Settle(int frames = 1, float dt = 1f / 30f)
    {
        for (int i = 0; i < frames; i++) rt.Step(dt);
    }

    /// <summary>One frame with the given pointer movement in pixels and the left button state.</summary>
    public void Drag(Vector2 pixels, int button = 0, float dt = 1f / 30f)
    {
        input.SetMouseButton(button, true);
        input.mouseDelta = pixels;
        rt.Step(dt);
        input.SetMouseButton(button, false);
    }

    /// <summary>One frame with the given touches.</summary>
    public void Touches(float dt, params Touch[] touches)
    {
        input.SetTouches(touches);
        rt.Step(dt);
    }

    public static Touch Finger(int id, Vector2 pos, Vector2 delta, TouchPhase phase = TouchPhase.Moved) =>
        new() { fingerId = id, position = pos, deltaPosition = delta, phase = phase };

    /// <summary>One frame with a key held.</summary>
    public void HoldKeys(float dt, params KeyCode[] keys)
    {
        foreach (var k in keys) input.SetKey(k, true);
        rt.Step(dt);
        foreach (var k in keys) input.SetKey(k, false);
    }

    /// <summary>Signed angle in degrees from <paramref name="a"/> to <paramref name="b"/> about <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 a, Vector3 b, Vector3 axis)
    {
        float s = Vector3.Dot(axis, Vector3.Cross(a, b));
        float c = Vector3.Dot(a, b);
        return MathF.Atan2(s, c) * 180f / MathF.PI;
    }

    /// <summary>The camera's pitch in degrees, negative when looking up.</summary>
    public float Pitch
    {
        get { float x = T.eulerAngles.X; return x > 180 ? x - 360 : x; }
    }

    /// <summary>Switches the move mode through the camera-mode panel's move toggle.</summary>
    public void SetMoveMode(bool on)
    {
        gc.CamModeMoveToggle ??= new SceneObject("CamModeMoveToggle").AddComponent<Toggle>();
        gc.CamModeMoveToggle.isOn = on;
    }

    /// <summary>Sets the telescope mirror toggles (without running their handlers).</summary>
    public void SetMirrors(bool h, bool v)
    {
        gc.ToggleTelescopeMirrorH ??= new SceneObject("ToggleTelescopeMirrorH").AddComponent<Toggle>();
        gc.ToggleTelescopeMirrorV ??= new SceneObject("ToggleTelescopeMirrorV").AddComponent<Toggle>();
        gc.ToggleTelescopeMirrorH.SetIsOnWithoutNotify(h);
        gc.ToggleTelescopeMirrorV.SetIsOnWithoutNotify(v);
    }
}
