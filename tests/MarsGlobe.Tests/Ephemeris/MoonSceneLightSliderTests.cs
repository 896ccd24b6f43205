using MarsGlobe.Scenes;
using Platform;
using Platform.UI;

namespace MarsGlobe.Tests.Ephemeris;

/// <summary>The moon builder binds the light-direction slider made before it.</summary>
public sealed class MoonSceneLightSliderTests
{
    [Fact]
    public void Build_BindsTheLightDirectionPanelsSlider()
    {
        // A light-direction panel with a slider, made before the moon builder runs.
        using var rt = new Runtime();
        var ado = new SceneObject("ADO");
        var gc = ado.AddComponent<GuiControl>();
        gc.PanelSettingsLightDir = new SceneObject("PanelSettingsLightDir");
        var s = new SceneObject("Slider", gc.PanelSettingsLightDir.transform).AddComponent<Slider>();
        gc.PanelSettingsLightDir.SetActive(false);
        MoonScene.Build(null, gc);
        Assert.Same(s, gc.SunPosRotationView);
    }
}
