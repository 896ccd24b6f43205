using System.Runtime.CompilerServices;
using ContentBuilder;
using ContentBuilder.Terrain;
using MarsGlobe.Demo;
using MarsGlobe.Display;
using MarsGlobe.Localisation;
using MarsGlobe.Missions;
using MarsGlobe.Tests.Features;
using Platform;

namespace MarsGlobe.Tests.Support;

/// <summary>
/// The content a headless scene reads, made from the repository's data once per test run in the
/// test output folder: the string tables, the area list and the 2K map of the streaming-assets folder,
/// a data folder with the mission catalogue and a short gazetteer (the first feature of every
/// category, so that every label group has one): scenes built on them find what they read
/// instead of reporting it missing.
/// </summary>
internal static class TestContent
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "TestContent");

    private static readonly Lazy<string> tables = new(() =>
    {
        string dir = Path.Combine(Root, "strings");
        new StringTableStep(Path.Combine(RepoPaths.Data, StringTableStep.SourceFile), dir).Run();
        return dir;
    });

    private static readonly Lazy<string> data = new(() =>
    {
        string dir = Path.Combine(Root, "data");
        Directory.CreateDirectory(dir);
        File.Copy(Path.Combine(RepoPaths.Data, MissionCatalogue.FileName), Path.Combine(dir, MissionCatalogue.FileName), true);
        var lines = File.ReadAllLines(Path.Combine(RepoPaths.Data, "mars_features.tsv"));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var shortList = new List<string> { lines[0] };
        foreach (var line in lines.Skip(1))
        {
            var f = line.Split('\t');
            if (f.Length > 2 && seen.Add(f[2])) shortList.Add(line);
        }
        File.WriteAllLines(Path.Combine(dir, "mars_features.tsv"), shortList);
        return dir;
    });

    /// <summary>The data folder of headless scenes: the mission catalogue and one feature of every category.</summary>
    public static string DataFolder => data.Value;

    /// <summary>
    /// Puts the six string tables ("loka/loka.xx.crypt"), the area list and the 2K colour map
    /// ("textures/mars_2k.jpg", which the demonstration scenes share) into <paramref name="streamingAssets"/>,
    /// as the content build does; returns the folder.
    /// </summary>
    public static string FillStreamingAssets(string streamingAssets)
    {
        string loka = Path.Combine(streamingAssets, StringTableCipher.Folder);
        Directory.CreateDirectory(loka);
        foreach (var file in Languages.TableFiles)
            File.Copy(Path.Combine(tables.Value, StringTableCipher.Folder, file), Path.Combine(loka, file), true);
        File.WriteAllText(Path.Combine(streamingAssets, TileMapsStep.FileName), TileMapsStep.Compose(TerrainAreas.All));
        string map = Path.Combine(streamingAssets, DemoMapTexture.DefaultMap);
        Directory.CreateDirectory(Path.GetDirectoryName(map));
        File.Copy(Path.Combine(RepoPaths.Data, Path.GetFileName(map)), map, true);
        return streamingAssets;
    }

    /// <summary>
    /// Gives <paramref name="gc"/> the 2K material library of the persistent globe (its two halves), which
    /// the display modes write into, under <paramref name="parent"/>.
    /// </summary>
    public static MaterialLibrary AddGlobeLibrary(GuiControl gc, Transform parent = null)
    {
        var lib = new SceneObject("MaterialList2K", parent).AddComponent<MaterialLibrary>();
        lib.MaterialList = new[] { new Material(ApplicationData.GlobeShaderName), new Material(ApplicationData.GlobeShaderName2) };
        gc.MaterialList2K = lib.gameObject;
        return lib;
    }

    /// <summary>
    /// The services of a test's run over its own <paramref name="folder"/> (the per-user folders
    /// "user" and "cache" below it), reading built content from <paramref name="contentFolder"/>
    /// (the test process's own when null).
    /// </summary>
    public static ProgramContext Context(string folder, string contentFolder = null, TimeProvider clock = null)
    {
        string user = Path.Combine(folder, "user"), cache = Path.Combine(folder, "cache");
        return contentFolder == null ? new ProgramContext(user, cache, clock) : new ProgramContext(user, cache, clock) { ContentFolder = contentFolder };
    }

    /// <summary>
    /// Before any test runs: the test process's own content folder (the default of every run that
    /// is given none) gets the tables, the area list and the map; and the per-user folders (XDG data
    /// and cache homes, which a run given no folders reads) become folders of this test run, removed
    /// when it ends, so that no test reads or writes the settings, usage statistics or downloads of
    /// the person running the tests.
    /// </summary>
    [ModuleInitializer]
    internal static void PrepareTestProcess()
    {
        string user = Path.Combine(Path.GetTempPath(), "marsglobe-tests-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(user, "data"));
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Path.Combine(user, "cache"));
        FillStreamingAssets(ProgramContext.ForUser().ContentFolder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(user, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
    }
}
