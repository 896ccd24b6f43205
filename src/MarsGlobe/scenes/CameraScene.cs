using System.Numerics;
using Platform;
using MarsGlobe.GlobeCamera;
using MarsGlobe.Features;

namespace MarsGlobe.Scenes;

/// <summary>
/// Scene data of the globe cameras: the orbit controller on the main camera and the telescope
/// camera beside it (orthographic, turning about its own position, mirrorable), under the centre
/// point that the lunar computation turns. Also builds the camera of a terrain area's flat view.
/// </summary>
public static class CameraScene
{
    /// <summary>Name of the main camera object when the scene has none yet.</summary>
    public const string MainCameraName = "Main Camera";

    /// <summary>Name of the object the telescope view turns with the orientation of the body watched.</summary>
    public const string TelescopeCenterPointName = "CameraTelescopeCenterPoint";

    /// <summary>Name of the telescope camera object.</summary>
    public const string TelescopeCameraName = "TelescopeCamera";

    /// <summary>Name of the camera target point of a terrain area's flat view (found as "_Scene/_CamTargetPoint").</summary>
    public const string CamTargetPointName = "_CamTargetPoint";

    /// <summary>Distance of the telescope camera from the globe centre.</summary>
    public const float TelescopeDistance = 1000f;

    /// <summary>Starting distance of the main camera from the globe centre.</summary>
    public const float MainCameraDistance = 350f;

    /// <summary>
    /// Adds the camera controllers to the scene: the main camera (the scene's main camera, or a new
    /// one under <paramref name="parent"/>) becomes a globe orbit camera; the telescope camera is made
    /// beside it, inactive until the telescope view is chosen.
    /// </summary>
    public static void Build(ApplicationData ado, GuiControl gc, Transform parent)
    {
        var mainCam = FindMainCamera() ?? CreateMainCamera(parent);
        var mainObj = mainCam.gameObject;
        var main = mainObj.GetComponent<RotatingCamera>() ?? mainObj.AddComponent<RotatingCamera>();
        ConfigureGlobeCamera(main);

        var cameraParent = mainObj.transform.parent ?? parent;
        var center = new SceneObject(TelescopeCenterPointName, cameraParent);
        center.transform.position = Vector3.Zero;
        var telescopeObj = new SceneObject(TelescopeCameraName, center.transform);
        telescopeObj.transform.localPosition = new Vector3(TelescopeDistance, 0, 0);
        telescopeObj.transform.localRotation = Rotation.Euler(0, 270, 0); // looking back at the centre
        var cam = telescopeObj.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 110f;
        cam.nearClipPlane = 1f;
        cam.farClipPlane = TelescopeDistance + 500f;
        cam.depth = mainCam.depth;
        cam.clearFlags = mainCam.clearFlags;
        cam.backgroundColor = mainCam.backgroundColor;
        cam.cullingMask = mainCam.cullingMask;
        var telescope = telescopeObj.AddComponent<RotatingCamera>();
        telescope.CameraType = CamType.Rotation3DPosOrthoTelescope;
        telescope.RotationPoint = Vector3.Zero;
        telescope.m_CameraControl = true;
        telescopeObj.AddComponent<MirrorFlipCamera>();
        telescopeObj.SetActive(false);

        if (gc != null)
        {
            gc.MainCamera = main;
            gc.TelescopeCamera = telescope;
        }
        if (ado != null) ado.ActiveSceneCamera = main;
        if (gc != null) CameraPanels.Build(gc);
    }

    /// <summary>Settings of the globe orbit camera: it circles the globe centre and may look from any latitude.</summary>
    public static void ConfigureGlobeCamera(RotatingCamera main)
    {
        main.CameraType = CamType.Rotation3DPosGlobe;
        main.RotationPoint = Vector3.Zero;
        main.CameraTargetPointTransform = null; // a target would undo roll and free look every frame
        main.RestrictionDistanceMin = 101.5f;
        main.RestrictionDistanceMax = 800f;
        main.RestrictionAngleXMin = -85f;
        main.RestrictionAngleXMax = 85f;
        // A left drag keeps the grabbed place under the pointer.
        main.GrabRadius = GlobeCoordinates.Radius;
        // The globe camera passes below the equator plane: the height limit must not apply.
        main.RestrictionHight = -10000f;
        main.m_CameraControl = true;
    }

    /// <summary>
    /// Builds the flat-view camera of a terrain area under its root "_Scene": a camera target point
    /// "_CamTargetPoint" at <paramref name="target"/> and a perspective orbit camera looking at it.
    /// </summary>
    public static RotatingCamera BuildTerrainCamera(Transform sceneRoot, Vector3 target, Vector3 cameraPosition)
    {
        var point = new SceneObject(CamTargetPointName, sceneRoot);
        point.transform.position = target;
        var camObj = new SceneObject("Camera", sceneRoot);
        camObj.transform.position = cameraPosition;
        camObj.transform.LookAt(target);
        var cam = camObj.AddComponent<Camera>();
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 2000f;
        var rc = camObj.AddComponent<RotatingCamera>();
        rc.CameraType = CamType.Rotation3DPos;
        rc.CameraTargetPointTransform = point.transform;
        rc.RotationPoint = target;
        rc.m_CameraControl = true;
        return rc;
    }

    private static Camera FindMainCamera()
    {
        Camera first = null;
        foreach (var c in SceneObject.FindObjectsOfType<Camera>(includeInactive: true))
        {
            if (c.isMainCamera) return c;
            first ??= c;
        }
        return first;
    }

    private static Camera CreateMainCamera(Transform parent)
    {
        var obj = new SceneObject(MainCameraName, parent);
        obj.transform.position = new Vector3(0, 0, -MainCameraDistance);
        obj.transform.LookAt(Vector3.Zero);
        var cam = obj.AddComponent<Camera>();
        cam.isMainCamera = true;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 2000f;
        return cam;
    }
}
