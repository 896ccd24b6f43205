using System.Numerics;
using Platform;
using MarsGlobe.Display;

namespace MarsGlobe.Scenes;

/// <summary>
/// Builds the globe view: the root "SceenRoot3D" with the globe "globe" (radius 100, the 2K map on
/// both hemisphere materials of the shader "Mobile/Bumped Specular Mars Alpha"), the light
/// "Directional light" and the perspective main camera "Main Camera" 350 units from the centre (the
/// camera builder adds its controller), plus "MaterialList2K" with the base material library.
/// </summary>
public static class GlobeScene
{
    /// <summary>Shader of the globe materials.</summary>
    public const string GlobeShader = "Mobile/Bumped Specular Mars Alpha";

    /// <summary>File name of the 2K globe map in the data folder.</summary>
    public const string Map2K = "mars_2k.jpg";

    /// <summary>Distance of the main camera from the globe's centre at start.</summary>
    public const float CameraDistance = 350f;

    /// <summary>The 2K map derived from the 8K map by the content build ("textures/mars_2k.png"; the 4K and 8K levels share its colours).</summary>
    public const string Derived2K = "mars_2k.png";

    /// <summary>The derived 2K map in the content folder, else a copied map there, else the source in the data folder.</summary>
    public static string MapPath(SceneSettings settings)
    {
        string content = settings.ContentFolder ?? "content";
        string derived = Path.Combine(content, "textures", Derived2K);
        if (File.Exists(derived)) return derived;
        string built = Path.Combine(content, "textures", Map2K);
        return File.Exists(built) ? built : Path.Combine(settings.DataFolder ?? "data", Map2K);
    }

    /// <summary>Builds the globe view under <paramref name="parent"/>.</summary>
    public static GlobeObjects Build(SceneSettings settings, Transform parent, GuiControl gc = null)
    {
        var o = new GlobeObjects();
        // The application object may have made the root already (it holds it as SceenRoot3D): use that one.
        o.Root3D = parent?.Find("SceenRoot3D")?.gameObject ?? new SceneObject("SceenRoot3D", parent);

        o.Texture2K = new Texture2D(MapPath(settings)) { name = "mars_2k", wrapMode = TextureWrapMode.Repeat };
        o.Materials2K = new Material[2];
        for (int i = 0; i < 2; i++)
        {
            var m = new Material(GlobeShader) { name = i == 0 ? "Mars2K West" : "Mars2K East" };
            m.SetTexture("_MainTex", o.Texture2K);
            m.SetColor("_Color", Color.white);
            o.Materials2K[i] = m;
        }
        o.MaterialList2K = new SceneObject("MaterialList2K", parent);
        o.MaterialList2K.AddComponent<MaterialLibrary>().MaterialList = o.Materials2K;
        if (gc != null) gc.MaterialList2K = o.MaterialList2K;

        o.Globe = new SceneObject("globe", o.Root3D.transform);
        o.GlobeRenderer = o.Globe.AddComponent<MeshRenderer>();
        o.GlobeRenderer.mesh = GlobeMesh.Create(100f, 128, 64);
        o.GlobeRenderer.sharedMaterials = (Material[])o.Materials2K.Clone();
        var col = o.Globe.AddComponent<SphereCollider>();
        col.radius = 100f;

        var lightObj = new SceneObject("Directional light", o.Root3D.transform);
        o.MainLight = lightObj.AddComponent<Light>();
        o.MainLight.type = LightType.Directional;
        o.MainLight.intensity = 1f;
        // Shining along +z: the hemisphere facing the default start camera is lit. A chosen start
        // view gets the light from behind the camera.
        lightObj.transform.localEulerAngles = Vector3.Zero;
        if (settings.StartCameraPosition is Vector3 start && start.LengthSquared() > 0f)
            lightObj.transform.rotation = Rotation.LookRotation(-Vector3.Normalize(start));

        var camObj = new SceneObject(CameraScene.MainCameraName, o.Root3D.transform);
        o.MainCamera = camObj.AddComponent<Camera>();
        o.MainCamera.isMainCamera = true;
        o.MainCamera.fieldOfView = 45f;
        o.MainCamera.nearClipPlane = 0.3f;
        o.MainCamera.farClipPlane = 5000f;
        o.MainCamera.clearFlags = CameraClearFlags.SolidColor;
        o.MainCamera.backgroundColor = Color.black;
        camObj.transform.position = settings.StartCameraPosition ?? new Vector3(0f, 0f, -CameraDistance);
        camObj.transform.LookAt(Vector3.Zero);
        return o;
    }
}
