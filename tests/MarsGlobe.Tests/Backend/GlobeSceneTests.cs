/*
 * Builds the main scene headless over the test data folder and checks what it leaves behind: the
 * globe with its materials, the light, the camera and the shaders that the renderers name. Each
 * test creates its own Runtime before the build and disposes it at the end, because the scene's
 * objects are then found through static lookups by name or type. The tests belong to the "Runtime"
 * collection, so xunit does not run them in parallel with other tests of that collection.
 */
using System.Numerics;
using MarsGlobe.Scenes;
using Platform;
using MarsGlobe.Tests.Support;
using MarsGlobe.Features;

namespace MarsGlobe.Tests.Backend;

/// <summary>The main scene holds the globe view with the names other code finds it by.</summary>
[Collection("Runtime")]
public sealed class GlobeSceneTests
{
    [Fact]
    public void MainSceneHasGlobeLightAndCamera()
    {
        using var rt = new Runtime();
        MainScene.Build(new SceneSettings { Headless = true, DataFolder = TestContent.DataFolder });
        var globe = SceneObject.Find("globe");
        Assert.NotNull(globe);
        var mr = globe.GetComponent<MeshRenderer>();
        Assert.Equal(2, mr.sharedMaterials.Length);
        Assert.All(mr.sharedMaterials, m => Assert.Equal("Mobile/Bumped Specular Mars Alpha", m.shader));
        Assert.All(mr.sharedMaterials, m => Assert.IsType<Texture2D>(m.GetTexture("_MainTex")));
        // Half the box's width is the globe's radius, 100 units, so the camera asserted below at
        // 350 from the origin stands 250 above the surface.
        Assert.Equal(100f, mr.bounds.extents.X, 2);

        Assert.NotNull(SceneObject.Find("SceenRoot3D/globe"));
        Assert.NotNull(SceneObject.Find("MaterialList2K"));
        var light = SceneObject.Find("Directional light").GetComponent<Light>();
        Assert.Equal(LightType.Directional, light.type);

        var cam = SceneObject.Find("Main Camera").GetComponent<Camera>();
        Assert.Same(cam, Camera.main);
        Assert.False(cam.orthographic);
        Assert.Equal(350f, cam.transform.position.Length(), 2);
        // The cosine of the angle between the view and the direction to the origin: 0.9999 allows
        // about 0.8 degrees.
        Assert.True(Vector3.Dot(cam.transform.forward, Vector3.Normalize(-cam.transform.position)) > 0.9999f);
        // The default view faces the lit side.
        Assert.True(Vector3.Dot(light.transform.forward, cam.transform.forward) > 0.5f);
    }

    [Fact]
    public void EveryShaderTheMainSceneNamesIsRegistered()
    {
        using var rt = new Runtime();
        var ado = MainScene.Build(new SceneSettings { Headless = true, DataFolder = TestContent.DataFolder });
        // The headless scene has no features; their markers are made here as the full scene makes them.
        var feature = new FeatureRecord(1, "Olympus Mons", "MO", 18.65f, 226.2f, 600f, "mons", "x");
        // The markers have to exist before the renderers are gathered below, or their shaders
        // would go unchecked.
        FeaturesScene.Build(ado, ado.gc, new[] { feature }, SceneObject.Find("SceenRoot3D").transform);
        global::Platform.Raylib.Rendering.BuiltinShaders.RegisterDefaults();
        var names = SceneObject.FindObjectsOfType<Renderer>(includeInactive: true)
            .SelectMany(r => r.sharedMaterials).Where(m => m != null).Select(m => m.shader).Distinct().ToList();
        // Assert.All passes on an empty list, so one expected name is required first.
        Assert.Contains("Unlit/Color", names);
        Assert.All(names, n => Assert.True(ShaderLibrary.Contains(n), "shader \"" + n + "\" is not registered"));
    }

    [Fact]
    public void StartViewPutsTheCameraThereWithTheLightBehindIt()
    {
        using var rt = new Runtime();
        var start = GlobeMesh.SurfacePoint(18.65f, 226.2f, 300f);
        MainScene.Build(new SceneSettings { Headless = true, DataFolder = TestContent.DataFolder, StartCameraPosition = start });
        var cam = SceneObject.Find("Main Camera").GetComponent<Camera>();
        Assert.True(Vector3.Distance(start, cam.transform.position) < 1e-3f);
        var light = SceneObject.Find("Directional light").GetComponent<Light>();
        // Within about 2.6 degrees, far tighter than the 60 degrees that the default view is
        // allowed.
        Assert.True(Vector3.Dot(light.transform.forward, cam.transform.forward) > 0.999f);
    }
}
