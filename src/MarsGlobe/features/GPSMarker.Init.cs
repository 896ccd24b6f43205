using System.Numerics;
using Platform;
using Platform.UI;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.Features;

public sealed partial class GPSMarker
{
    /// <summary>The application object's <see cref="ApplicationData.ForceAllLabelsVisible"/>; false without one.</summary>
    private bool ForceAllLabelsVisible => ADO is { } ado && ado.ForceAllLabelsVisible;

    // Cached visibility limit: the code tests run again only when the code text or the rank changes.
    private string limitCode;
    private int limitPriority = int.MinValue;
    private float limitValue;

    // Cached lower-case name for the search, with the culture it was made in.
    private string searchNameSource;
    private string searchNameLower;
    private System.Globalization.CultureInfo searchNameCulture;

    /// <summary>
    /// Prepares the marker: finds the application object, the camera and the pin, places a loader
    /// marker on the sphere, and composes the label text.
    /// </summary>
    public void InitMarker()
    {
        if (IsNull(ADO)) ADO = ApplicationData.Find();
        if (ADO != null)
        {
            gc = ADO.gc;
            if (IsNull(RotationCameraScript)) RotationCameraScript = ADO.ActiveSceneCamera;
        }
        if (IsNull(RotationCameraScript) && !IsNull(RotationCamera)) RotationCameraScript = RotationCamera.GetComponent<RotatingCamera>();
        if (IsNull(goCylinder)) goCylinder = transform.Find("Cylinder")?.gameObject;
        InitDone = true;

        if (GPSMarkerType == MarkerType.DataMarkerTile && GPSCanvas != null)
        {
            GPSCanvas.transform.localScale = new Vector3(-0.1f, 0.1f, 0.1f);
            GPSCanvas.transform.localPosition = new Vector3(0f, 3.1f, 0f);
        }
        if (GPSMarkerType == MarkerType.DataMarkerTileLabel && GPSCanvas != null)
        {
            GPSCanvas.transform.localScale = new Vector3(-0.1f, 0.1f, 0.1f);
            GPSCanvas.transform.localPosition = new Vector3(0f, 1f, 0f);
        }
        if (GPSMarkerType == MarkerType.SignTileLoader) PlaceLoaderOnSphere();
        SetMarkerText();
    }

    private void PlaceLoaderOnSphere()
    {
        var carrier = new SceneObject("test");
        Transform2SphereCoordinates(100f, carrier);
        transform.SetPositionAndRotation(carrier.transform.position, carrier.transform.rotation);
        transform.SetParent(carrier.transform, true);
        carrier.name = "Sphere_" + name;
        var group = carrier.transform.parent;
        var root3D = ADO?.FeaturesSceneRoot3D;
        if (group != null && root3D != null) group.SetParent(root3D.transform, true);
        transform.localScale = Vector3.One;
        transform.localPosition = new Vector3(0f, 2f, 0f);
        var image = GetComponentInChildren<Image>(true);
        if (image != null) image.enabled = true;
    }

    /// <summary>
    /// Places the carrier object <paramref name="go"/> at radius <paramref name="r"/> on the sphere for
    /// this marker's <see cref="GPSLAT"/> and placement angle −<see cref="GPSLON"/>, its up axis pointing
    /// away from the centre, and files it under the loader group "StaticMarkersTileLoaderSphere".
    /// </summary>
    public void Transform2SphereCoordinates(float r, SceneObject go)
    {
        go.transform.SetPositionAndRotation(new Vector3(r, 0f, 0f), Rotation.Euler(0f, 0f, -90f));

        // The loader group: the one already known (it may be switched off, where a search by name
        // would miss it and make a second group), else found by name, else made.
        SceneObject group = gc != null && !IsNull(gc.StaticMarkerSphereTileLoaderGroup) ? gc.StaticMarkerSphereTileLoaderGroup : null;
        group ??= SceneObject.Find("StaticMarkersTileLoaderSphere") ?? new SceneObject("StaticMarkersTileLoaderSphere");
        if (gc != null) gc.StaticMarkerSphereTileLoaderGroup = group;

        var center = new SceneObject("Center");
        go.transform.SetParent(center.transform, true);
        center.transform.localRotation = Rotation.Euler(0f, -GPSLON, GPSLAT);
        go.transform.SetParent(group.transform, true);
        DestroyImmediate(center);
    }

    /// <summary>Once per frame: converts a position text, then, in the throttle window, follows the active camera and updates the label.</summary>
    protected override void Update()
    {
        if (!InitDone) return;
        if (!string.IsNullOrEmpty(GPSString)) ConvertGPSString();
        if (!InThrottleWindow(Time.realtimeSinceStartup)) return;
        var active = ADO != null ? ADO.ActiveSceneCamera : null;
        if (!IsNull(active))
        {
            var cam = active.cam;
            if (cam != RotationCamera)
            {
                RotationCamera = cam;
                RotationCameraScript = active;
                if (GPSCanvas != null) GPSCanvas.worldCamera = cam;
            }
        }
        UpdateMarker();
    }

    /// <summary>
    /// True during the first tenth of every half second of real time: the windows in which all
    /// markers update, about three frames in fifteen at 30 frames per second.
    /// </summary>
    public static bool InThrottleWindow(float realtimeSinceStartup) => (long)(realtimeSinceStartup * 10f) % 5 == 0;

    private void ConvertGPSString()
    {
        string text = GPSString;
        GPSString = "";
        string s = GPSStringParser.Normalise(text, out bool south, out bool east);
        if (GPSStringParser.TryGetLatLon(s.Split(';'), south, east, out var latLon))
        {
            LONLATFromGPSString = latLon;
            return;
        }
        // Emptied all the same, so that the bad text is reported once and not every frame.
        Log.Warning($"marker {name}: position text \"{text}\" is not degrees, minutes and seconds; position kept");
    }

    /// <summary>The visibility limit of this marker's code and rank, recomputed only when either changed.</summary>
    internal float CachedVisibilityLimit()
    {
        if (!ReferenceEquals(limitCode, Text_Content2) || limitPriority != m_Priority)
        {
            limitCode = Text_Content2;
            limitPriority = m_Priority;
            limitValue = MarkerRules.VisibilityLimit(Text_Content2, m_Priority);
        }
        return limitValue;
    }

    // Cached diameter in kilometres, read from the diameter text.
    private string diameterSource;
    private float diameterKm;

    /// <summary>The feature's diameter in kilometres from <see cref="Text_Content3"/> ("47.5 km"); 0 when unknown.</summary>
    public float DiameterKm()
    {
        if (!ReferenceEquals(diameterSource, Text_Content3))
        {
            diameterSource = Text_Content3;
            diameterKm = LabelDeclutter.ParseDiameter(Text_Content3);
        }
        return diameterKm;
    }

    private int prominence = -1;

    /// <summary>The feature's prominence class (<see cref="FeatureProminence"/>), read once from its name, type and diameter.</summary>
    public int Prominence => prominence >= 0 ? prominence : prominence = FeatureProminence.Default.Of(this);

    /// <summary>The name in lower case in the process culture, cached for the search.</summary>
    internal string SearchName()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        if (!ReferenceEquals(searchNameSource, Text_Headline) || !ReferenceEquals(searchNameCulture, culture))
        {
            searchNameSource = Text_Headline;
            searchNameCulture = culture;
            searchNameLower = (Text_Headline ?? "").ToLower(culture);
        }
        return searchNameLower;
    }
}
