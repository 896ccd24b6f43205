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
        // Then the heads of the two longest chains, Jezero's terrain before its tracks and the relief
        // before the globe levels, each chain's second step listed right after them: steps start in
        // this order as places free up, so both chains run from the start and their second steps
        // start as soon as the first ones end, while the short steps fill the third place.
        var jezero = Terrain.TerrainAreas.All.First(a => a.Special);
        steps.Add(new Terrain.TerrainAreaStep(jezero));
        steps.Add(new Relief.ReliefBuildStep());
        // Converts the mission's tracks on the Jezero area built above.
        steps.Add(new TrackPublishStep(MarsGlobe.Tracks.JezeroTrackMap.Bundles, c => { MarsGlobe.Scenes.LevelBuilders.RegisterAll(); return MarsGlobe.Tracks.JezeroTrackMap.Load(c.ContentRoot); }));
        steps.Add(new Bundles.GlobeLevelsStep());
        steps.Add(new Bundles.EmptyLevelStep());
        steps.Add(new MissionCatalogueStep());
        steps.Add(new Demo.DemoScenesStep());
        foreach (var area in Terrain.TerrainAreas.All.Where(a => a != jezero)) steps.Add(new Terrain.TerrainAreaStep(area));
        steps.Add(new Terrain.TileMapsStep());
        steps.Add(new Detail.DetailModelStep());
        return steps;
    }
}
