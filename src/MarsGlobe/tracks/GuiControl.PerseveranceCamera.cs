using System.Numerics;
using Platform;
using MarsGlobe.GlobeCamera;
using MarsGlobe.Tracks;

namespace MarsGlobe;

/// <summary>
/// The Jezero area's camera and the rover's route: the area opens framing the whole route, and
/// "Where is the rover?" brings the camera to the latest position.
/// </summary>
public sealed partial class GuiControl
{
    /// <summary>Elevation of the line of sight above the horizon when the route is framed: low enough for the crater rim and the delta to read as relief.</summary>
    public const float RouteFramingElevation = 50f;

    /// <summary>Distance from the rover's latest position after "Where is the rover?", in scene units.</summary>
    public const float RoverLocateDistance = 1.6f;

    /// <summary>The flat view's camera of the open area, or null.</summary>
    private static RotatingCamera AreaCamera(ApplicationData ado)
    {
        if (ado == null || ado.SceenRoot2D == null || IsNull(ado.SceenRoot2D)) return null;
        return ado.SceenRoot2D.GetComponentInChildren<RotatingCamera>(true);
    }

    /// <summary>
    /// The rover's route from the landing site to the latest waypoint as a box in the scene: its
    /// centre and its extents across (x) and along (z) the view from the south.
    /// </summary>
    public static bool RouteBounds(QEV_WorldDataPerseverance data, out Vector3 centre, out float width, out float depth)
    {
        centre = default; width = depth = 0;
        if (data?.waypoints == null || data.waypoints.Length == 0) return false;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var w in data.waypoints)
        {
            var p = new Vector3(w.WorldPositionX, w.WorldPositionY, w.WorldPositionZ);
            if (!RotatingCamera.IsFinite(p)) continue;
            min = Vector3.Min(min, p); max = Vector3.Max(max, p);
        }
        if (min.X > max.X) return false;
        centre = (min + max) / 2;
        width = max.X - min.X; depth = max.Z - min.Z;
        return true;
    }

    /// <summary>Frames the whole rover route in the flat view, tilted, seen from the south (north up).</summary>
    public void FrameRoverRoute()
    {
        var ado = ApplicationData.Find();
        var rc = AreaCamera(ado);
        if (rc == null || !RouteBounds(ado.PerseveranceData, out var centre, out float width, out float depth)) return;
        var cam = rc.cam;
        float fov = cam != null ? cam.fieldOfView : 45f;
        float aspect = cam != null && cam.pixelHeight > 0 ? cam.aspect : 16f / 9f;
        // The menu bar and the panels cover the left and bottom of the picture: frame into about two thirds of it.
        float d = RotatingCamera.FramingDistance(width, depth, RouteFramingElevation, fov, aspect, 0.6f);
        // The menu bar covers the picture's left edge: aim a little west of the route's middle so
        // that the route sits in the free part, right of the bar.
        float bar = cam != null && cam.pixelWidth > 0 ? MenuBarPixels(cam) / cam.pixelWidth : 0f;
        float halfWidth = d * MathF.Tan(fov * MathF.PI / 360f) * aspect;
        centre.X -= bar * halfWidth;
        rc.Frame(centre, d, RouteFramingElevation, RoverViewSide);
    }

    /// <summary>Width of the menu bar on the screen in pixels, 0 when it is hidden.</summary>
    private float MenuBarPixels(Platform.Camera cam)
    {
        if (InGameMenuPanel == null || IsNull(InGameMenuPanel) || !InGameMenuPanel.activeInHierarchy) return 0f;
        var rt = InGameMenuPanel.GetComponent<Platform.UI.RectTransform>();
        if (rt == null) return 0f;
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return MathF.Max(0f, MathF.Max(c[0].X, c[2].X));
    }

    /// <summary>"Where is the rover?": the camera comes to the latest waypoint of the route, keeping its direction of view.</summary>
    public void LocateRover()
    {
        var ado = ApplicationData.Find();
        var rc = AreaCamera(ado);
        var wps = ado?.PerseveranceData?.waypoints;
        if (rc == null || wps == null || wps.Length == 0) return;
        var w = wps[^1];
        var p = new Vector3(w.WorldPositionX, w.WorldPositionY, w.WorldPositionZ);
        var from = rc.transform.position - rc.RotationPoint;
        if (new Vector2(from.X, from.Z).LengthSquared() < 1e-8f) from = RoverViewSide;
        if (rc.Frame(p, RoverLocateDistance, RouteFramingElevation + 10f, from) && PerseveranceSlider != null)
            PerseveranceSlider.value = PerseveranceSlider.maxValue;
    }

    /// <summary>The horizontal direction from the map towards a viewer in its south (north is +z in the Jezero area).</summary>
    private static readonly Vector3 RoverViewSide = new(0, 0, -1);
}
