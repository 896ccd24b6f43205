using Platform;
using MarsGlobe.Localisation;

namespace MarsGlobe.Scenes;

/// <summary>
/// Builds the main scene in code: the persistent root with "ADO" (application object and
/// interface controller), the globe, cameras, light and the interface. Each subsystem adds its
/// objects through its own builder, called here in a fixed order.
/// </summary>
public static class MainScene
{
    /// <summary>Builds the scene into the current runtime and returns the application object.</summary>
    public static ApplicationData Build(SceneSettings settings)
    {
        var rt = Runtime.Current;
        ApplicationData ado;
        // Levels and assets: the program's component factories, and the level system of this run.
        LevelBuilders.RegisterAll();
        // The services of the run: the entry point's, else the runtime's own (with the settings' clock, if pinned).
        if (settings.Context != null) rt.Context = settings.Context;
        else if (settings.Clock != null) rt.Context = rt.Context.WithClock(settings.Clock);
        var context = rt.Context;
        rt.Levels?.Dispose();
        var levels = new LevelSystem(rt, settings.ContentAddress ?? Path.GetFullPath(settings.ContentFolder ?? "content"), settings.DownloadCache ?? context.Downloads);
        rt.Levels = levels;
        using (rt.DeferAwake())
        {
            var root = new SceneObject("_Persistent");
            var adoObj = new SceneObject("ADO", root.transform);
            ado = adoObj.AddComponent<ApplicationData>();
            var gc = adoObj.AddComponent<GuiControl>();
            ado.gc = gc;
            ado.Clock = settings.Clock ?? context.Clock;
            ado.Levels = levels;
            // The cache button measures and clears the cache the levels are downloaded into.
            ado.Cache = levels.Cache;
            ado.Analytics = context.Statistics;
            adoObj.AddComponent<Localization>();
            ado.SceenRoot3D = new SceneObject("SceenRoot3D", root.transform);
            // Subsystem builders (each in its own file), in order:
            GlobeScene.Build(settings, root.transform, gc);
            DisplayScene.Build(settings, ado, gc);
            InterfaceScene.Build(root.transform, ado, gc, settings);
            CameraScene.Build(ado, gc, root.transform);
            var moon = MoonScene.Build(ado, gc);
            MarsTelescopeScene.Build(ado, gc, moon);
            DisplayPanels.Build(ado, gc);
            // The moon settings drive the orbit view's light through the light-direction slider,
            // which exists only now.
            MoonScene.BindLightSlider(gc);
            FeaturesScene.Build(ado, gc, settings, root.transform);
            FeaturePanels.Build(ado, gc, gc.InGameMenu != null ? gc.InGameMenu.transform : null);
            MissionsScene.Build(ado, gc, settings, root.transform);
            TracksScene.Build(ado, gc, settings);
            DetailScene.Build(ado, gc);
            TerrainScene.Build(ado, gc, root.transform);
            InterfaceScene.Arrange(gc);
            TestScreenScene.AddDeveloperEntry(ado);
        }
        return ado;
    }
}
