using System.Numerics;
using Platform;
using Platform.UI;
using MarsGlobe.GlobeCamera;

namespace MarsGlobe.Demo;

/// <summary>
/// Controller of the demonstration set-up: a main menu that loads one of the numbered terrain scenes
/// on top of itself, an in-scene menu with a height and a light-direction slider, buttons that take
/// the terrain's photo off and put it back, and the way back to the main menu. Independent of the
/// globe's interface controller; its handlers are bound to the demonstration scene's controls.
/// </summary>
public sealed class GuiControlDemo : Component
{
    /// <summary>The main menu.</summary>
    public SceneObject UI_Main;

    /// <summary>The in-scene menu.</summary>
    public SceneObject UI_Ingame;

    /// <summary>Height exaggeration in tenths (10 means 1).</summary>
    public Slider UI_SliderHeight;

    /// <summary>Light direction in degrees.</summary>
    public Slider UI_SliderLightDir;

    /// <summary>Parts of the in-scene menu: the texture buttons, the height slider and the help.</summary>
    public SceneObject Panel_IngameTiles, Panel_IngameSlider, Panel_IngameHelp;

    /// <summary>The terrain's photo, taken off by <see cref="TexGray"/> and put back by <see cref="TexColor"/>.</summary>
    private readonly DemoPhoto photo = new();

    /// <summary>Number of the loaded demonstration scene (0: none).</summary>
    public int LoadedSceneID;

    /// <summary>The camera of the main menu, switched off while a scene shows its own.</summary>
    public Camera MenuCamera;

    /// <summary>Shown while a scene's level is read.</summary>
    public SceneObject LoadingNotice;

    /// <summary>Loads the scenes' levels from their bundles.</summary>
    public readonly DemoLevelLoader Loader = new();

    /// <summary>Shadow distance of scene 6, which shows a whole globe from afar.</summary>
    public const float LongShadowDistance = 250f;

    /// <summary>Shadow distance of every other scene.</summary>
    public const float ShadowDistance = 50f;

    /// <summary>Start of the light slider: the sun 30° over the terrain, a third of the globe in the night.</summary>
    public const float LightSliderStart = 60f;

    /// <summary>The texture kept by <see cref="TexGray"/> (null when none is kept).</summary>
    internal Texture KeptTexture => photo.Kept;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        Application.targetFrameRate = 30;
        Loader.Loaded += OnLevelLoaded;
    }

    protected override void Update()
    {
        bool over = PointerOver(UI_SliderHeight) || PointerOver(UI_SliderLightDir);
        var main = Camera.main;
        var rc = main != null ? main.GetComponent<RotatingCamera>() : null;
        if (rc != null) rc.m_CameraControl = !over;
        if (LoadingNotice != null && LoadingNotice.activeSelf != Loader.IsLoading) LoadingNotice.SetActive(Loader.IsLoading);
        UpdateKeys();
    }

    /// <summary>
    /// The scene buttons "1" to "6" are keys as well: the number keys of the top row pick the
    /// scenes; Escape goes back from a scene to the menu.
    /// </summary>
    private void UpdateKeys()
    {
        if (UIRegistry.Current.KeyboardCaptured) return;
        for (int id = 1; id <= DemoSceneCatalogue.Scenes.Count; id++)
        {
            if (!Input.GetKeyDown(KeyCode.Alpha0 + id)) continue;
            if (Loader.IsLoading || LoadedSceneID == id) return;
            LoadScene(id);
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape) && LoadedSceneID != 0) Return2MainMenu();
    }

    /// <summary>True when the slider is shown and the pointer lies inside its rectangle.</summary>
    private static bool PointerOver(Slider s)
    {
        if (s == null || IsNull(s) || !s.gameObject.activeInHierarchy) return false;
        var rt = s.GetComponent<RectTransform>();
        if (rt == null) return false;
        var p = Input.mousePosition;
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(p.X, p.Y), null, out var local) && rt.rect.Contains(local);
    }

    /// <summary>Loads scene <paramref name="sceneID"/> on top of the menu (without waiting) and shows the in-scene menu.</summary>
    public void LoadScene(int sceneID)
    {
        if (LoadedSceneID != 0) Unload();
        LoadedSceneID = sceneID;
        Loader.LoadAdditive(DemoSceneInfo.LevelName(sceneID));
        SetShown(UI_Main, false);
        SetShown(UI_Ingame, true);
        bool special = DemoSceneCatalogue.IsSpecial(sceneID);
        SetShown(Panel_IngameHelp, !special);
        SetShown(Panel_IngameSlider, !special);
        SetShown(Panel_IngameTiles, !special);
        QualitySettings.shadowDistance = sceneID == 6 ? LongShadowDistance : ShadowDistance;
    }

    /// <summary>Back to the main menu: the photo goes back on first, then the loaded scene goes.</summary>
    public void Return2MainMenu()
    {
        TexColor();
        photo.Forget();
        Unload();
        SetShown(UI_Ingame, false);
        SetShown(UI_Main, true);
        if (UI_SliderHeight != null) UI_SliderHeight.value = 10f;
    }

    /// <summary>Takes the photo off the first mesh renderer's material (kept to put it back).</summary>
    public void TexGray() => photo.TakeOff();

    /// <summary>Puts the photo taken off by <see cref="TexGray"/> back.</summary>
    public void TexColor() => photo.PutBack();

    /// <summary>Every level-of-detail group of the scene gets the height <paramref name="s"/> / 10, its mesh colliders off.</summary>
    public void HeightScaler(float s)
    {
        foreach (var g in SceneObject.FindObjectsOfType<LODGroup>())
        {
            foreach (var c in g.GetComponentsInChildren<MeshCollider>(includeInactive: true)) c.enabled = false;
            g.transform.localScale = new Vector3(1f, s / 10f, 1f);
        }
    }

    /// <summary>
    /// Turns the scene's first light: in scenes 5 and 6 about the vertical to 90 − <paramref name="s"/>,
    /// elsewhere over the terrain from one horizon (s = 0) through the zenith (180) to the other.
    /// </summary>
    public void LightDirSlider(float s)
    {
        var light = SceneObject.FindObjectOfType<Light>();
        if (light == null) return;
        light.transform.localRotation = LightRotation(LoadedSceneID, s);
    }

    /// <summary>The light's rotation for slider value <paramref name="s"/> in scene <paramref name="sceneID"/>.</summary>
    public static Quaternion LightRotation(int sceneID, float s) => DemoSceneCatalogue.IsSpecial(sceneID)
        ? Rotation.Euler(0f, 90f - s, 0f)
        : Rotation.Euler(180f - s * 0.5f, 90f, 0f);

    /// <summary>A level has arrived: the menu camera steps aside for the scene's own, and the light takes the slider's direction.</summary>
    private void OnLevelLoaded(string level)
    {
        if (MenuCamera != null) MenuCamera.enabled = false;
        // The height slider is at 10 (the level's own scale) whenever a scene loads: only the light follows its slider.
        if (UI_SliderLightDir != null) LightDirSlider(UI_SliderLightDir.value);
    }

    private void Unload()
    {
        Loader.UnloadAll();
        LoadedSceneID = 0;
        if (MenuCamera != null) MenuCamera.enabled = true;
    }

    private static void SetShown(SceneObject o, bool shown)
    {
        if (o != null && !IsNull(o) && o.activeSelf != shown) o.SetActive(shown);
    }
}
