using MarsGlobe;
using Platform;
using MarsGlobe.Tracks;

namespace ContentBuilder;

/// <summary>
/// Converts the mission's track files on the built Jezero area and publishes the rover track, the
/// helicopter track and the landmark list below "_assetbundles/mars/" of the content root, where
/// the program downloads them when the area opens (by file:// or through <c>serve</c>).
/// </summary>
public sealed class TrackPublishStep : ContentStep
{
    /// <summary>Folder of the published track files below the content root.</summary>
    public const string Folder = "_assetbundles/mars";

    private readonly IReadOnlyList<string> terrainInputs;
    private readonly Func<ContentContext, TrackMap> loadMap;

    /// <param name="terrainInputs">Content paths of the terrain bundles the map is loaded from (so a new terrain reconverts).</param>
    /// <param name="loadMap">Loads the Jezero area into the current runtime and returns its corners and colliders.</param>
    public TrackPublishStep(IReadOnlyList<string> terrainInputs, Func<ContentContext, TrackMap> loadMap)
    {
        this.terrainInputs = terrainInputs;
        this.loadMap = loadMap;
    }

    public override string Name => "rover and helicopter tracks";
    public override string Version => "2";

    public override IReadOnlyList<string> Inputs(ContentContext c) =>
        MissionFiles.All.Select(f => c.Data("tracks/" + f)).Concat(terrainInputs.Select(c.Content)).ToList();

    public override IReadOnlyList<string> Outputs(ContentContext c) => new[]
    {
        c.Content(Folder + "/" + MissionFiles.Rover), c.Content(Folder + "/" + MissionFiles.Heli), c.Content(Folder + "/" + MissionFiles.Landmarks),
    };

    public override void Run(ContentContext c, IProgress<float> progress, CancellationToken cancel)
    {
        var files = TrackConverterJob.LoadSources(c.Data("tracks"));
        progress.Report(0.05f);
        // The conversion writes numbers in the invariant form of the mission's files. The culture is
        // this step's own (it flows to the tasks it starts), not the process's: other steps may be
        // running beside it.
        var (previous, previousUi) = (System.Globalization.CultureInfo.CurrentCulture, System.Globalization.CultureInfo.CurrentUICulture);
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.CurrentUICulture = System.Globalization.CultureInfo.GetCultureInfo("en-US");
        try
        {
            using var runtime = new Runtime();
            var map = loadMap(c);
            cancel.ThrowIfCancellationRequested();
            progress.Report(0.4f);
            var conversion = new TrackConversion(map.Corners, map.Terrain);
            var (rover, heli) = conversion.Run(files);
            if (conversion.PointsWithoutTerrain > 0)
                throw new InvalidOperationException($"{conversion.PointsWithoutTerrain} track points have no terrain under them");
            progress.Report(0.9f);
            TrackConverterJob.WriteAll(c.Content(Folder), new[]
            {
                (MissionFiles.Rover, TrackFileJson.Write(rover, false)),
                (MissionFiles.Heli, TrackFileJson.Write(heli, false)),
                (MissionFiles.Landmarks, LandmarkList.Build(conversion.myTraverse, conversion.myHeliWaypoints)),
            });
            progress.Report(1f);
        }
        finally { (System.Globalization.CultureInfo.CurrentCulture, System.Globalization.CultureInfo.CurrentUICulture) = (previous, previousUi); }
    }
}
