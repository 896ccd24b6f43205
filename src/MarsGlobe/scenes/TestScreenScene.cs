using System.Numerics;
using Platform;
using Platform.UI;
using static MarsGlobe.Scenes.UiKit;
using MarsGlobe.Ephemeris;
using MarsGlobe.Display;

namespace MarsGlobe.Scenes;

/// <summary>
/// Scene data of the ephemeris test screen: the globe's materials on the keyword shader
/// "Mobile/Bumped Specular Globe3", a canvas "MainCanvas" with the dimming overlay, the date
/// slider with its text and the list of result texts, the telescope view's post-processing volume
/// with the profiles "ProfileLight" (nothing) and "ProfileRed" (the night-vision colour grade), and
/// <see cref="WebTestUI"/> wired to the globe view's cameras, centre point and light.
/// </summary>
public static class TestScreenScene
{
    /// <summary>Name of the object that carries the test screen.</summary>
    public const string ObjectName = "WebTestUI";

    /// <summary>Builds the main scene in the globe view without its menus, with the test screen on top.</summary>
    public static WebTestUI Build(SceneSettings settings)
    {
        settings.StartInGlobe = true;
        settings.HideInterface = true;
        WebTestUI ui = null;
        using (Runtime.Current.DeferAwake())
        {
            var ado = MainScene.Build(settings);
            ui = Attach(ado);
        }
        return ui;
    }

    /// <summary>
    /// Puts the test screen on top of a built main scene (or returns the one already there): the
    /// normal interface is hidden, the globe keeps its textures on the keyword shader.
    /// </summary>
    public static WebTestUI Attach(ApplicationData ado)
    {
        var existing = SceneObject.Find(ObjectName);
        if (existing != null && existing.GetComponent<WebTestUI>() is WebTestUI already) return already;
        GuiControl gc = ado != null ? ado.gc : null;
        Globe3Shader.Register();
        if (gc != null) UseKeywordShader(gc);
        if (gc?.InterfaceRoot != null) gc.InterfaceRoot.SetActive(false);

        var host = new SceneObject(ObjectName, ado != null ? ado.transform.parent : null);
        var ui = host.AddComponent<WebTestUI>();
        ui.CameraRotation = gc?.MainCamera != null ? gc.MainCamera.gameObject : SceneObject.Find(CameraScene.MainCameraName);
        ui.CameraTelescope = gc?.TelescopeCamera != null ? gc.TelescopeCamera.gameObject : SceneObject.Find(CameraScene.TelescopeCameraName);
        ui.CameraTelescopeCenterPoint = gc?.CameraTelescopeCenterPoint ?? SceneObject.Find(CameraScene.TelescopeCenterPointName);
        ui.MainLight = gc?.MainLight ?? SceneObject.Find(MoonScene.MainLightName);
        ui.RedFilterMat = new Material(ColorGrading.Shader) { name = "RedFilter" };

        BuildVolume(host.transform, ui);
        BuildCanvas(host.transform, ui);
        return ui;
    }

    /// <summary>The 2K globe materials (shared with the globe) move to the keyword shader, keeping every texture.</summary>
    private static void UseKeywordShader(GuiControl gc)
    {
        var lib = gc.MaterialList2K != null ? gc.MaterialList2K.GetComponent<MaterialLibrary>() : null;
        if (lib?.MaterialList != null)
            foreach (var m in lib.MaterialList) if (m != null) m.shader = WebTestUI.Globe3ShaderName;
        var globe = gc.Globe != null ? gc.Globe.GetComponent<MeshRenderer>() : null;
        if (globe?.sharedMaterials != null)
            foreach (var m in globe.sharedMaterials) if (m != null) m.shader = WebTestUI.Globe3ShaderName;
    }

    /// <summary>The telescope camera's post-processing layer and the volume with its two profiles.</summary>
    private static void BuildVolume(Transform parent, WebTestUI ui)
    {
        ui.ProfileLight = new PostProcessProfile("ProfileLight");
        ui.ProfileRed = new PostProcessProfile("ProfileRed", ColorGrading.NightVision());
        var volumeObj = new SceneObject("PostProcessVolumeTelescope", parent);
        ui.PostProcessVolumeTelescope = volumeObj.AddComponent<PostProcessVolume>();
        ui.PostProcessVolumeTelescope.profile = ui.ProfileLight;
        if (ui.CameraTelescope != null && ui.CameraTelescope.GetComponent<PostProcessLayer>() == null)
            ui.CameraTelescope.AddComponent<PostProcessLayer>();
    }

    /// <summary>The canvas: night overlay, the results list at the right, the date slider and its text at the bottom.</summary>
    private static void BuildCanvas(Transform parent, WebTestUI ui)
    {
        var root = new SceneObject("MainCanvas", parent);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 20;
        // Window pixels, as the button column of the debug GUI uses them.
        canvas.scaleFactor = 1f;
        root.AddComponent<GraphicRaycaster>();
        if (SceneObject.FindObjectOfType<EventSystem>(includeInactive: true) == null)
            new SceneObject("EventSystem", parent).AddComponent<EventSystem>();
        ui.MainCanvas = canvas;

        var night = Node("NightModePanel", root.transform);
        Stretch(night);
        Fill(night, new Color(0f, 0f, 0f, 0.25f), raycastTarget: false);
        night.SetActive(false);
        ui.NightModePanel = night;

        // The results fill the right edge below the button rows down to the window's bottom, and
        // scroll where a low window cannot hold the whole list.
        var results = Panel("ResultsPanel", root.transform, PanelColor);
        Place(results, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-8f, -208f), new Vector2(360f, -218f));
        var view = Node("ResultsViewport", results.transform);
        Stretch(view, 10f, 8f, 10f, 8f);
        view.AddComponent<RectMask2D>();
        Fill(view, new Color(0, 0, 0, 0.001f), raycastTarget: true);
        var list = Node("ResultsText", view.transform);
        Place(list, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 100f));
        ui.ResultsText = Label(list, null, 13, TextAnchor.UpperLeft);
        ui.ResultsText.supportRichText = false;
        ui.ResultsText.verticalOverflow = VerticalWrapMode.Overflow;
        list.AddComponent<MarsGlobe.UI.FitTextHeight>().MinHeight = 40;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = list.GetComponent<RectTransform>();
        scroll.viewport = view.GetComponent<RectTransform>();

        // The date panel runs from the button column to the results, at most 600 wide.
        var datePanel = Panel("DatePanel", root.transform, PanelColor);
        Place(datePanel, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(310f, 10f), new Vector2(600f, 96f));
        var narrow = datePanel.AddComponent<MarsGlobe.UI.KeepClear>();
        narrow.Beside.Add(results.GetComponent<RectTransform>());
        narrow.NarrowBeside = true;
        // Named apart from the phase panel's "LightSlider" of the globe view, which stays in the scene.
        var slider = Slider("TestScreenDateSlider", datePanel.transform, 0f, 1f, 0f);
        Place(slider.gameObject, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(-20f, 24f));
        ui.LightSlider = slider;
        var sliderText = Node("LightSliderText", datePanel.transform);
        Place(sliderText, new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -16f), new Vector2(-20f, -40f));
        ui.LightSliderText = Label(sliderText, null, 16, TextAnchor.UpperLeft);
    }

    /// <summary>The developer entry of the running program: Ctrl+Shift+T in the globe opens the test screen on top of it.</summary>
    public static void AddDeveloperEntry(ApplicationData ado)
    {
        if (ado == null) return;
        var entry = ado.gameObject.GetComponent<TestScreenEntry>();
        if (entry == null) entry = ado.gameObject.AddComponent<TestScreenEntry>();
        entry.Open = a => Attach(a);
    }
}
