/*
 * Runs the publishing step on the repository's mission files, with the fixture's tilted plane as
 * terrain, and reads the results back with the program's own parsers. Output goes to a temporary
 * folder named by a fresh GUID, which Dispose deletes after the test.
 */
using ContentBuilder;
using MarsGlobe.Tests.Features;
using MarsGlobe.Tracks;

namespace MarsGlobe.Tests.Tracks;

/// <summary>The content step that publishes the tracks below "_assetbundles/mars/".</summary>
public class TrackPublishStepTests : IDisposable
{
    private readonly string content = Path.Combine(Path.GetTempPath(), "mg-publish-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(content, true); } catch (IOException) { }
    }

    [Fact]
    public void PublishesTheTwoTracksAndTheLandmarksOfTheMissionFiles()
    {
        var c = new ContentContext(RepoPaths.Data, content);
        // BuildScene has to run before Map, because the height probe is made for the scene that
        // exists at that moment.
        var step = new TrackPublishStep(Array.Empty<string>(), _ => { TrackFixture.BuildScene(); return TrackFixture.Map(); });
        step.Run(c, new Progress<float>(), CancellationToken.None);
        string folder = Path.Combine(content, "_assetbundles", "mars");
        var rover = TrackFileJson.ReadPerseverance(File.ReadAllText(Path.Combine(folder, "perseverance.json")), "perseverance.json");
        var heli = TrackFileJson.ReadIngenuity(File.ReadAllText(Path.Combine(folder, "ingenuity.json")), "ingenuity.json");
        Assert.Equal((522, 72), (rover.segments.Length, heli.segments.Length));
        var landmarks = ApplicationData.ParseLandmarks(File.ReadAllText(Path.Combine(folder, "perseverance_landmarks.csv")), "perseverance_landmarks.csv");
        Assert.Equal(45, landmarks.Count);
        // Directory listings have no guaranteed order, so both sides are sorted. Equality then
        // rules out a missing file as well as an undeclared one.
        Assert.Equal(step.Outputs(c).OrderBy(p => p, StringComparer.Ordinal), Directory.GetFiles(folder).OrderBy(p => p, StringComparer.Ordinal));
    }
}
