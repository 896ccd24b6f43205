/*
 * Drives the demonstration controller through keys, sliders and its public methods, and checks the
 * scene objects that result. xUnit makes a new instance per test, so each test has its own Runtime
 * and menu scene, while the content folder is written once and shared. Except for the key test, a
 * test first calls Load, which steps frames until the loader is done; small helpers then look up
 * the level's light or material. Those lookups and QualitySettings are static, and the Runtime
 * collection keeps tests that share them from running side by side.
 */
using System.Numerics;
using ContentBuilder.Demo;
using ContentBuilder.Relief;
using MarsGlobe.Scenes;
using MarsGlobe.Tests.Features;
using Platform;
using Platform.UI;
using MarsGlobe.Tests.Support;
using MarsGlobe.Demo;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.Tests.Demo;

/// <summary>
/// The demonstration controller with its menus, loading real (small) levels from bundles in a
/// content folder of its own: panels and shadow distance per scene, the light rules, the grey
/// switch and the way back.
/// </summary>
[Collection("Runtime")]
public sealed class GuiControlDemoTests : IDisposable
{
    /// <summary>
    /// Lazy and static, so the first test that needs it writes the levels and later ones reuse the
    /// folder. The GUID in the name keeps separate test runs apart.
    /// </summary>
    private static readonly Lazy<string> Content = new(() =>
    {
        // The levels as the content step writes them, in a content folder of the tests' own.
        string dir = Path.Combine(Path.GetTempPath(), "marsglobe-demo-" + Guid.NewGuid().ToString("N"));
        foreach (var info in DemoSceneCatalogue.Scenes)
        {
            string path = Path.Combine(dir, BundleFormat.RelativePath(info.Level));
            // WriteAllBytes does not create folders, so the bundle's directory has to exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(path));
            File.WriteAllBytes(path, DemoContentTests.BundleBytes(info.Id));
        }
        // The set-up's texts come from the string tables of the same folder.
        return TestContent.FillStreamingAssets(dir);
    });

    /// <summary>
    /// Field initialisers run before the constructor body, so the Runtime exists by the time
    /// DemoScene.Build creates its objects.
    /// </summary>
    private readonly Runtime rt = new();
    private readonly GuiControlDemo demo;

    public GuiControlDemoTests()
    {
        demo = DemoScene.Build(new SceneSettings { ContentFolder = Content.Value, Headless = true, DataFolder = TestContent.DataFolder });
        rt.Step(1 / 30f);
    }

    public void Dispose()
    {
        rt.Dispose();
    }

    /// <summary>
    /// Loads a level and returns once it can be examined. Loading goes on over several frames, so
    /// the Runtime is stepped until IsLoading is false; that alone does not mean success, hence the
    /// check of Error. One more frame then passes before the caller looks at the scene.
    /// </summary>
    private void Load(int id)
    {
        demo.LoadScene(id);
        Assert.True(Frames.StepUntil(rt, () => !demo.Loader.IsLoading), "the level did not load in time");
        Assert.Null(demo.Loader.Error);
        rt.Step(1 / 30f);
    }

    [Fact]
    public void NumberKeysPickTheScenesAndEscapeGoesBackToTheMenu()
    {
        rt.Input.SetKey(KeyCode.Alpha4, true);
        rt.Step(1 / 30f);
        rt.Input.SetKey(KeyCode.Alpha4, false);
        // The id is set in the frame of the key press, before the level has finished loading, so
        // it is checked ahead of the wait.
        Assert.Equal(4, demo.LoadedSceneID);
        Assert.True(Frames.StepUntil(rt, () => !demo.Loader.IsLoading), "the level did not load in time");
        Assert.True(demo.UI_Ingame.activeSelf);
        rt.Input.SetKey(KeyCode.Escape, true);
        rt.Step(1 / 30f);
        rt.Input.SetKey(KeyCode.Escape, false);
        rt.Step(1 / 30f);
        Assert.Equal(0, demo.LoadedSceneID);
        Assert.True(demo.UI_Main.activeSelf);
        Assert.False(demo.UI_Ingame.activeSelf);
    }

    private static Light SceneLight() => SceneObject.FindObjectOfType<Light>();

    /// <summary>
    /// Skips renderers on persistent objects, which do not belong to the level. The level's tiles
    /// share one material, so the first renderer left will do, and sharedMaterial gives the
    /// instance the controller changes.
    /// </summary>
    private static Material TerrainMaterial() =>
        SceneObject.FindObjectsOfType<MeshRenderer>().First(r => !r.gameObject.IsPersistent).sharedMaterial;

    [Theory]
    [InlineData(1, true, 50f)]
    [InlineData(4, true, 50f)]
    [InlineData(5, false, 50f)]
    [InlineData(6, false, 250f)]
    public void LoadingASceneShowsItsPanelsAndSetsTheShadowDistance(int id, bool panels, float shadow)
    {
        Load(id);
        Assert.Equal(id, demo.LoadedSceneID);
        Assert.False(demo.UI_Main.activeSelf);
        Assert.True(demo.UI_Ingame.activeSelf);
        Assert.Equal(panels, demo.Panel_IngameHelp.activeSelf);
        Assert.Equal(panels, demo.Panel_IngameSlider.activeSelf);
        Assert.Equal(panels, demo.Panel_IngameTiles.activeSelf);
        // activeInHierarchy is true only if the parents are active too, so this also proves that
        // the slider does not vanish with the panels hidden in scenes 5 and 6.
        Assert.True(demo.UI_SliderLightDir.gameObject.activeInHierarchy, "the light slider stays");
        Assert.Equal(shadow, QualitySettings.shadowDistance);
        Assert.Contains(demo.Loader.Roots, r => r.name == "_Scene");
        // The scene's own camera takes over from the menu's.
        Assert.False(demo.MenuCamera.enabled);
        Assert.NotSame(demo.MenuCamera, Camera.main);
    }

    /// <summary>
    /// The rows give slider value and expected Euler angles. In scene 6 the value 30 gives y = 60,
    /// twice the value; the rows of scenes 1 and 2 both fit x = 180 - s / 2 (30 gives 165, 180
    /// gives 90).
    /// </summary>
    [Theory]
    [InlineData(6, 30f, 0f, 60f, 0f)]
    [InlineData(5, 90f, 0f, 0f, 0f)]
    [InlineData(2, 30f, 165f, 90f, 0f)]
    [InlineData(1, 180f, 90f, 90f, 0f)]
    public void LightSliderTurnsTheScenesLightByItsRule(int id, float s, float x, float y, float z)
    {
        Load(id);
        // No frame is stepped after this, so the slider's change has to reach the light at once.
        demo.UI_SliderLightDir.value = s;
        var expected = Rotation.Euler(x, y, z);
        var actual = SceneLight().transform.localRotation;
        // Compares the angle between the rotations, because different Euler triples can describe
        // the same rotation.
        Assert.True(Rotation.Angle(expected, actual) < 0.01f, $"{Rotation.ToEuler(actual)} instead of ({x}, {y}, {z})");
        Assert.True(Rotation.Angle(expected, GuiControlDemo.LightRotation(id, s)) < 0.001f);
    }

    [Fact]
    public void GreyTakesThePhotoOffAndLeavingPutsItBackBeforeTheSceneGoes()
    {
        Load(2);
        var material = TerrainMaterial();
        // A texture made here lets the test follow the photo by identity, from the material to
        // KeptTexture and back.
        var photo = new Texture2D(4, 4) { name = "photo" };
        material.mainTexture = photo;
        demo.TexGray();
        Assert.Null(material.mainTexture);
        Assert.Same(photo, demo.KeptTexture);
        var levelRoot = demo.Loader.Roots.Single(r => r.name == "_Scene");
        demo.Return2MainMenu();
        // The material got its photo back while the scene was still there; nothing is kept any more.
        Assert.Same(photo, material.mainTexture);
        // The root outlives the call and is gone only after the frames stepped below. The photo
        // has to be checked before those steps, while the scene still exists.
        Assert.True(levelRoot.IsAlive);
        Assert.Null(demo.KeptTexture);
        Assert.Empty(demo.Loader.Roots);
        rt.Step(1 / 30f);
        rt.Step(1 / 30f);
        Assert.False(levelRoot.IsAlive, "the scene is unloaded");
        Assert.True(demo.UI_Main.activeSelf);
        Assert.False(demo.UI_Ingame.activeSelf);
        Assert.Equal(10f, demo.UI_SliderHeight.value);
        Assert.True(demo.MenuCamera.enabled);
        Assert.Equal(0, demo.LoadedSceneID);
    }

    [Fact]
    public void HeightSliderScalesEveryLevelOfDetailGroupWithItsCollidersOff()
    {
        Load(3);
        var groups = SceneObject.FindObjectsOfType<LODGroup>();
        Assert.True(groups.Length >= 8, $"{groups.Length} groups");
        // Both levels of every tile have their colliders on until the height changes.
        Assert.All(groups, g => Assert.Equal(2, g.GetComponentsInChildren<MeshCollider>().Count(c => c.enabled)));
        // The slider value is ten times the vertical scale: 25 gives 2.5, and the resting value 10
        // gives 1. Only y is stretched.
        demo.UI_SliderHeight.value = 25f;
        foreach (var g in groups)
        {
            Assert.Equal(new Vector3(1f, 2.5f, 1f), g.transform.localScale);
            // Inactive children are included, so a collider on a hidden level of detail cannot
            // escape the check.
            Assert.All(g.GetComponentsInChildren<MeshCollider>(includeInactive: true), c => Assert.False(c.enabled));
        }
        // The way back puts the slider at 10 again.
        demo.Return2MainMenu();
        Assert.Equal(10f, demo.UI_SliderHeight.value);
    }

    [Fact]
    public void LoadedTerrainSceneHasAnOrbitCameraAroundItsTarget()
    {
        Load(1);
        var cam = Camera.main.GetComponent<RotatingCamera>();
        Assert.NotNull(cam);
        Assert.Equal(CamType.Rotation3DPos, cam.CameraType);
        Assert.Equal("_CamTargetPoint", cam.CameraTargetPointTransform?.name);
    }

    [Fact]
    public void ColourPutsThePhotoBackAndGreyTwiceKeepsIt()
    {
        Load(1);
        var material = TerrainMaterial();
        var photo = new Texture2D(2, 2);
        material.mainTexture = photo;
        demo.TexGray();
        // At the second call the material no longer has a texture. The controller must not replace
        // the kept photo with that null, or colour could not be restored.
        demo.TexGray();
        Assert.Same(photo, demo.KeptTexture);
        demo.TexColor();
        Assert.Same(photo, material.mainTexture);
    }

    [Fact]
    public void PointerOverASliderStopsTheSceneCamerasControl()
    {
        Load(1);
        var cam = Camera.main.GetComponent<RotatingCamera>();
        Assert.NotNull(cam);
        Assert.NotSame(demo.MenuCamera, Camera.main);
        var r = demo.UI_SliderLightDir.GetComponent<RectTransform>();
        var corners = new Vector3[4];
        r.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their midpoint is the centre of the slider.
        // The camera's control flag is updated when a frame runs, hence a step after each pointer
        // move.
        rt.Input.mousePosition = new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        rt.Step(1 / 30f);
        Assert.False(cam.m_CameraControl);
        rt.Input.mousePosition = new Vector2(5, 300);
        rt.Step(1 / 30f);
        Assert.True(cam.m_CameraControl);
    }
}
