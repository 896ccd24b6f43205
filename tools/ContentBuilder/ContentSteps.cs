namespace ContentBuilder;

/// <summary>
/// Every step of the program's content build, in order. Each subsystem adds its steps here, one
/// line each (string tables, relief and normal maps, ...).
/// </summary>
public static class ContentSteps
{
    public static List<ContentStep> All()
    {
        var steps = new List<ContentStep>();
        // First: the window shows the icon while the rest is built.
        steps.Add(new Icons.IconStep());
        steps.Add(new CopyFilesStep("globe map 2K", "textures", "mars_2k.jpg"));
        steps.Add(new StringTableStep());
        steps.Add(new Relief.ReliefBuildStep());
        steps.Add(new Bundles.GlobeLevelsStep());
        steps.Add(new Bundles.EmptyLevelStep());
        steps.Add(new MissionCatalogueStep());
        steps.Add(new Demo.DemoScenesStep());
        foreach (var area in Terrain.TerrainAreas.All) steps.Add(new Terrain.TerrainAreaStep(area));
        steps.Add(new Terrain.TileMapsStep());
        steps.Add(new Detail.DetailModelStep());
        // Last: converts the mission's tracks on the Jezero area built above.
        steps.Add(new TrackPublishStep(MarsGlobe.Tracks.JezeroTrackMap.Bundles, c => { MarsGlobe.Scenes.LevelBuilders.RegisterAll(); return MarsGlobe.Tracks.JezeroTrackMap.Load(c.ContentRoot); }));
        return steps;
    }
}
