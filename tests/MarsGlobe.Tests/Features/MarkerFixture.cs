using System.Numerics;
using MarsGlobe;
using MarsGlobe.Scenes;
using Platform;
using MarsGlobe.Features;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.Tests.Features;

/// <summary>A small globe scene: the application object, a globe camera and feature markers.</summary>
internal sealed class MarkerFixture
{
    public readonly ApplicationData Ado;
    public readonly GuiControl Gc;
    public readonly RotatingCamera Cam;
    public readonly RotatingCamera Telescope;
    public readonly SceneObject Group;
    private readonly Material pin = new("Unlit/Color");

    public MarkerFixture()
    {
        var root = new SceneObject("_Persistent");
        var adoObj = new SceneObject("ADO", root.transform);
        Ado = adoObj.AddComponent<ApplicationData>();
        Gc = adoObj.AddComponent<GuiControl>();
        Ado.gc = Gc;
        // The start-up sequence and the controller's frame work are not under test here.
        Ado.enabled = false;
        Gc.enabled = false;
        Telescope = MakeCamera("CameraTelescope", CamType.Rotation3DPosOrthoTelescope, true);
        Cam = MakeCamera("Main Camera", CamType.Rotation3DPosGlobe, false);
        Gc.MainCamera = Cam;
        Gc.TelescopeCamera = Telescope;
        Ado.ActiveSceneCamera = Cam;
        Group = new SceneObject("StaticMarkerSphereGroup", root.transform);
        Gc.StaticMarkerSphereGroup = Group;
    }

    private static RotatingCamera MakeCamera(string name, CamType type, bool ortho)
    {
        var go = new SceneObject(name);
        var c = go.AddComponent<Camera>();
        c.orthographic = ortho;
        var rc = go.AddComponent<RotatingCamera>();
        rc.CameraType = type;
        rc.enabled = false; // no input handling in these tests
        go.transform.position = new Vector3(0, 0, -300);
        return rc;
    }

    public GPSMarker AddFeature(string name, string code, float lat, float lonEast, Transform parent = null, float km = 10f)
    {
        parent ??= Group.transform;
        return FeaturesScene.CreateFeatureMarker(new FeatureRecord(1, name, code, lat, lonEast, km, "d", "origin of " + name), parent, pin);
    }

    /// <summary>Puts the active camera on the outward normal of the marker's panel at <paramref name="distance"/>.</summary>
    public void PlaceCameraAbove(GPSMarker m, float distance)
    {
        Vector3 p = m.GPSCanvas.transform.position;
        Cam.transform.position = p + Vector3.Normalize(p) * distance;
        Cam.transform.LookAt(Vector3.Zero);
    }

    /// <summary>Runs frames until one inside the throttle window has run.</summary>
    public static void StepIntoWindow(Runtime rt)
    {
        // Frames of 0.1 s: the clock passes 0.5 s windows regularly.
        for (int i = 0; i < 10; i++)
        {
            rt.Step(0.1f);
            if (GPSMarker.InThrottleWindow(rt.Time.realtimeSinceStartup)) return;
        }
        throw new InvalidOperationException("no throttle window reached");
    }
}
