using System.Numerics;
using Platform;
using MarsGlobe.GlobeCamera;
using MarsGlobe.Terrain;
using MarsGlobe.Tracks;

namespace MarsGlobe.UI;

/// <summary>
/// How the terrain camera looks while the detail view is open: only the layer "DetailView" on dark
/// grey, from (-4, 2, 0) at the origin, where the model appears; and how its look before is kept
/// on the tile manager, so that closing gives it back.
/// </summary>
public static class DetailViewLook
{
    /// <summary>Where the camera looks from and at while the detail view is open.</summary>
    public static readonly Vector3 CameraPosition = new(-4f, 2f, 0f), TargetPosition = Vector3.Zero;

    /// <summary>Background of the detail view: dark grey.</summary>
    public static readonly Color Background = new(0.25f, 0.25f, 0.25f, 1f);

    /// <summary>The layers the camera draws again when the view closes, when it had no saved mask.</summary>
    public static readonly int NormalLayers = (1 << 0) | (1 << 1) | (1 << 2) | (1 << 4) | (1 << 5);

    /// <summary>The camera controller of the tile manager (the terrain level's camera), else <paramref name="active"/>, the scene's active one.</summary>
    public static RotatingCamera Controller(TileManager tm, RotatingCamera active)
    {
        if (tm.cam != null && !EngineObject.IsNull(tm.cam)) return tm.cam;
        return active != null && !EngineObject.IsNull(active) ? active : null;
    }

    /// <summary>Remembers the camera's layers and background once per opening.</summary>
    public static void SaveCameraLook(TileManager tm, Camera camera)
    {
        if (camera == null || tm.DetailLookSaved) return;
        tm.DetailCamStartCullingMask = camera.cullingMask;
        tm.DetailCamStartBackground = camera.backgroundColor;
        tm.DetailLookSaved = true;
    }

    /// <summary>The camera draws only the layer "DetailView" and clears to dark grey.</summary>
    public static void Apply(Camera camera)
    {
        camera.cullingMask = 1 << DetailSites.DetailViewLayer;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;
    }

    /// <summary>Puts the camera at (-4, 2, 0) looking at the origin, where the model appears.</summary>
    public static void PlaceCamera(RotatingCamera controller)
    {
        controller.transform.position = CameraPosition;
        controller.TargetPosition = CameraPosition;
        if (controller.CameraTargetPointTransform != null) controller.CameraTargetPointTransform.position = TargetPosition;
        controller.RotationPoint = TargetPosition;
        controller.transform.LookAt(TargetPosition);
    }

    /// <summary>The camera of the tile manager's level goes back to the place, layers and background it had before the view opened.</summary>
    public static void Restore(TileManager tm, RotatingCamera controller)
    {
        controller ??= tm.cam;
        if (controller != null && !EngineObject.IsNull(controller) && tm.DetailViewCamSaved)
        {
            if (controller.CameraTargetPointTransform != null) controller.CameraTargetPointTransform.position = tm.DetailCamStartLookAtPosition;
            controller.RotationPoint = tm.DetailCamStartLookAtPosition;
            controller.TargetPosition = tm.DetailCamStartPosition;
            controller.transform.position = tm.DetailCamStartPosition;
            controller.transform.rotation = tm.DetailCamStartRotation;
        }
        var camera = controller != null && !EngineObject.IsNull(controller) ? controller.cam : null;
        if (camera != null)
        {
            camera.cullingMask = tm.DetailViewCamSaved ? tm.DetailCamStartCullingMask : NormalLayers;
            camera.backgroundColor = tm.DetailViewCamSaved ? tm.DetailCamStartBackground : Color.black;
            camera.clearFlags = CameraClearFlags.SolidColor;
        }
        tm.DetailViewCamSaved = false;
        tm.DetailLookSaved = false;
    }

    /// <summary>Keeps where the camera stands and looks, once per opening, before it moves to the model.</summary>
    public static void SaveCameraPlace(TileManager tm, RotatingCamera controller)
    {
        if (controller == null || tm.DetailViewCamSaved) return;
        tm.DetailCamStartPosition = controller.transform.position;
        tm.DetailCamStartRotation = controller.transform.rotation;
        tm.DetailCamStartLookAtPosition = controller.CameraTargetPointTransform != null ? controller.CameraTargetPointTransform.position : controller.RotationPoint;
        tm.DetailViewCamSaved = true;
    }
}
