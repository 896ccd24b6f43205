/*
 * Follows the detail entries through opening, closing and reopening the Jezero area, using a small
 * terrain level written by LevelFixture. The entries are made with the main scene and outlive the
 * level: opening hangs them under the active tile manager, closing takes them back under the
 * application object. The marker exists only while the area is open. Opening runs over several
 * frames, so the test steps the Runtime until the state it needs is reached.
 */
using System.Numerics;
using MarsGlobe.Scenes;
using MarsGlobe.Tests.Assets;
using Platform;
using MarsGlobe.Tests.Support;
using MarsGlobe.Tracks;

namespace MarsGlobe.Tests.Detail;

/// <summary>The detail entries of the Jezero area: placed on its map when it opens, with the marker of the selected entry, and kept when it closes.</summary>
[Collection("Runtime")]
public sealed class DetailEntriesTests : IDisposable
{
    private readonly LevelFixture content = new();
    private readonly Runtime rt = new();
    private readonly ApplicationData ado;

    public DetailEntriesTests()
    {
        // The level has to be in the content folder before the area is opened; the main scene gets
        // that folder as both content folder and content address.
        content.WriteTerrain("Loader_JezeroArea", special: true);
        ado = MainScene.Build(new SceneSettings { Headless = true, DataFolder = TestContent.DataFolder, ContentFolder = content.Root, ContentAddress = content.Root });
        ado.Cache = new DownloadCache(Path.Combine(content.Root, "cache"));
        rt.Step(1f / 30f);
    }

    public void Dispose()
    {
        ado.Levels?.Dispose();
        rt.Dispose();
        content.Dispose();
    }

    [Fact]
    public void OpeningTheAreaPutsTheEntriesOnItsMapAndTheMarkerAboveTheFirstClosingKeepsThem()
    {
        var entries = ado.DetailViewEntries;
        // Checks the order as well as the names, since the Zip below pairs entries and sites by
        // position.
        Assert.Equal(DetailSites.All.Select(s => "Detail_" + s.Address), entries.Select(e => e.name));
        ado.gc.GuiCommand("OpenPreserveranceSite");
        Assert.True(LevelFixture.StepUntil(rt, () => ado.loadedSceneName == "Loader_JezeroArea"));

        // The fixture's corners: 77.15 E 18.56 N at (-10, 0, 6), 77.55 E 18.36 N at (10, 0, -6).
        foreach (var (e, s) in entries.Zip(DetailSites.All))
        {
            // Linear in both directions: 50 units per degree of longitude, 60 per degree of
            // latitude. For example 77.45 E, 18.51 N gives x = 10 - 0.25 * 20 = 5 and z = -6 +
            // 0.75 * 12 = 3.
            var expected = new Vector3((float)(10 - (77.55 - (float)s.Lon) / 0.4 * 20), 0, (float)(-6 - (1 - (18.56 - (float)s.Lat) / 0.2) * -12));
            Assert.True(Vector3.Distance(expected, e.transform.position) < 1e-3f, e.name + " at " + e.transform.position);
            Assert.True(e.activeInHierarchy);
            // The entries hang under a common holder, and it is the holder's parent that changes
            // between tile manager and application object.
            Assert.Same(ado.ActiveTileManager.transform, e.transform.parent.parent);
        }
        var marker = ado.PerseveranceDetailPositionMarker;
        Assert.NotNull(marker);
        Assert.Equal("DetialsLastPos", marker.name);
        Assert.Equal(entries[0].transform.position + new Vector3(0, 1, 0), marker.transform.position);

        ado.UnloadHighResScene();
        for (int i = 0; i < 5; i++) rt.Step(1f / 30f);
        Assert.All(entries, e => Assert.True(e.IsAlive));
        Assert.Same(ado.transform, entries[0].transform.parent.parent);
        Assert.False(entries[0].activeInHierarchy);
        Assert.Null(ado.PerseveranceDetailPositionMarker);

        // Opened again, the same entries are placed again.
        ado.gc.GuiCommand("OpenPreserveranceSite");
        // The marker was null after closing, so waiting for it as well keeps the test from going
        // on before the entries are placed again.
        Assert.True(LevelFixture.StepUntil(rt, () => ado.loadedSceneName == "Loader_JezeroArea" && ado.PerseveranceDetailPositionMarker != null));
        Assert.Same(ado.ActiveTileManager.transform, entries[0].transform.parent.parent);
    }
}
