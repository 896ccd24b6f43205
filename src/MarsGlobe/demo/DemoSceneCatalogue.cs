namespace MarsGlobe.Demo;

/// <summary>
/// The demonstration scenes, numbered from 1. Scenes 1 to 4 are four of the terrain areas (their
/// heights: the MOLA grid with the areas' craters and fine relief) as patches with heights three
/// times exaggerated and the 2K photo map laid over them; 5 and 6 show the whole globe from the
/// MOLA grid, with relief exaggerated ten and forty times, lit by a sun that turns around it.
/// </summary>
public static class DemoSceneCatalogue
{
    /// <summary>Every scene, in menu order. The patches cover their terrain area's box (15 by 15 degrees).</summary>
    public static readonly IReadOnlyList<DemoSceneInfo> Scenes = new[]
    {
        new DemoSceneInfo(1, "UI_DEMO_SCENE_1", DemoSceneKind.Terrain, 17.5, 227.5, 15, 15, 3f, "Loader_OlympusMons"),
        new DemoSceneInfo(2, "UI_DEMO_SCENE_2", DemoSceneKind.Terrain, -7.5, 287.5, 15, 15, 3f, "Loader_CandorMelas"),
        new DemoSceneInfo(3, "UI_DEMO_SCENE_3", DemoSceneKind.Terrain, -7.5, 237.5, 15, 15, 3f, "Loader_AreaC2"),
        new DemoSceneInfo(4, "UI_DEMO_SCENE_4", DemoSceneKind.Terrain, -7.5, 137.5, 15, 15, 3f, "Loader_GaleCrater"),
        new DemoSceneInfo(5, "UI_DEMO_SCENE_5", DemoSceneKind.Globe, 0, 0, 360, 180, 10f),
        new DemoSceneInfo(6, "UI_DEMO_SCENE_6", DemoSceneKind.Globe, 0, 0, 360, 180, 40f),
    };

    /// <summary>The scene with this number, or null.</summary>
    public static DemoSceneInfo Find(int id) => Scenes.FirstOrDefault(s => s.Id == id);

    /// <summary>Scenes whose in-scene panels are hidden and whose light turns about the vertical.</summary>
    public static bool IsSpecial(int id) => id is 5 or 6;
}
