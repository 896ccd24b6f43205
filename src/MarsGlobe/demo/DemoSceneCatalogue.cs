namespace MarsGlobe;

/// <summary>
/// The demonstration scenes, numbered from 1. Scenes 1 to 4 are relief patches of the MOLA
/// topography (heights three times exaggerated, the 2K photo map laid over them); 5 and 6 show the
/// whole globe, with relief exaggerated ten and forty times, lit by a sun that turns around it.
/// </summary>
public static class DemoSceneCatalogue
{
    /// <summary>Every scene, in menu order.</summary>
    public static readonly IReadOnlyList<DemoSceneInfo> Scenes = new[]
    {
        new DemoSceneInfo(1, "UI_DEMO_SCENE_1", DemoSceneKind.Terrain, 18.65, 226.2, 26, 22, 3f),    // Olympus Mons
        new DemoSceneInfo(2, "UI_DEMO_SCENE_2", DemoSceneKind.Terrain, -9.0, 291.0, 44, 20, 3f),     // Valles Marineris
        new DemoSceneInfo(3, "UI_DEMO_SCENE_3", DemoSceneKind.Terrain, 4.0, 246.0, 34, 34, 3f),      // Tharsis Montes
        new DemoSceneInfo(4, "UI_DEMO_SCENE_4", DemoSceneKind.Terrain, -42.0, 70.0, 56, 30, 3f),     // Hellas Planitia
        new DemoSceneInfo(5, "UI_DEMO_SCENE_5", DemoSceneKind.Globe, 0, 0, 360, 180, 10f),           // the globe
        new DemoSceneInfo(6, "UI_DEMO_SCENE_6", DemoSceneKind.Globe, 0, 0, 360, 180, 40f),           // the globe, strong relief
    };

    /// <summary>The scene with this number, or null.</summary>
    public static DemoSceneInfo Find(int id) => Scenes.FirstOrDefault(s => s.Id == id);

    /// <summary>Scenes whose in-scene panels are hidden and whose light turns about the vertical.</summary>
    public static bool IsSpecial(int id) => id is 5 or 6;
}
