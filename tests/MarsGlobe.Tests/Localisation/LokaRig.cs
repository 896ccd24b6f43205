using Platform;
using Platform.UI;
using ContentBuilder;
using MarsGlobe.Tests.Support;
using MarsGlobe.Localisation;

namespace MarsGlobe.Tests.Localisation;

/// <summary>
/// A runtime with "ADO" (application object, controller, string-table loader) whose run has the
/// given platform and its folders at temporary places.
/// </summary>
internal sealed class LokaRig : IDisposable
{
    public readonly Runtime rt;
    public readonly ApplicationData ado;
    public readonly GuiControl gc;
    public readonly Localization loc;
    public readonly string folder = TestFiles.NewTempFolder();

    public LokaRig(RuntimePlatform platform = RuntimePlatform.LinuxPlayer, string streamingAssets = null, bool startup = false, string dataFolder = null)
    {
        rt = new Runtime
        {
            Context = new ProgramContext(Path.Combine(folder, "user"), Path.Combine(folder, "cache"))
            {
                Platform = platform,
                ContentFolder = streamingAssets ?? BuiltTables.Value,
                DataFolder = dataFolder ?? Path.Combine(folder, "Data"),
            },
        };
        var root = new SceneObject("_Persistent");
        var go = new SceneObject("ADO", root.transform);
        using (rt.DeferAwake())
        {
            ado = go.AddComponent<ApplicationData>();
            gc = go.AddComponent<GuiControl>();
            TestContent.AddGlobeLibrary(gc, root.transform);
            loc = go.AddComponent<Localization>();
            ado.gc = gc;
            ado.m_FilePath = folder + "/";
            ado.Analytics = new UsageStatistics(Path.Combine(folder, "stats"));
            ado.Cache = new DownloadCache(Path.Combine(folder, "cache"));
            // Without the start-up sequence the tests drive loading and languages themselves.
            ado.enabled = startup;
        }
    }

    /// <summary>A text element with a binding, under <paramref name="parent"/> (or at the root).</summary>
    public (LokaID binding, Text text) Bound(string id, Transform parent = null)
    {
        var obj = new SceneObject("Bound_" + id, parent);
        var b = LokaID.Attach(obj, id);
        b.TextObject.text = "untouched";
        return (b, b.TextObject);
    }

    /// <summary>Steps frames until <paramref name="done"/> holds (background requests finish in real time).</summary>
    public void StepUntil(Func<bool> done) =>
        Assert.True(Frames.StepUntil(rt, done, frameTime: 0.02f), "condition not reached within " + Frames.Deadline.TotalSeconds + " s");

    public void Dispose()
    {
        rt.Dispose();
    }

    /// <summary>The string source of the repository.</summary>
    public static readonly Lazy<StringTableSource> Source = new(() => StringTableSource.Load(TestFiles.StringsSource));

    /// <summary>A streaming-assets folder with the six tables built from data/strings.tsv by the content step.</summary>
    public static readonly Lazy<string> BuiltTables = new(() =>
    {
        string dir = TestFiles.NewTempFolder();
        new StringTableStep(TestFiles.StringsSource, dir).Run();
        return dir;
    });

    /// <summary>A copy of the built tables without the given files.</summary>
    public static string TablesWithout(params string[] files)
    {
        string dir = TestFiles.NewTempFolder();
        Directory.CreateDirectory(Path.Combine(dir, "loka"));
        foreach (var f in Languages.TableFiles)
            if (!files.Contains(f)) File.Copy(Path.Combine(BuiltTables.Value, "loka", f), Path.Combine(dir, "loka", f));
        return dir;
    }

    /// <summary>The source text of <paramref name="id"/> in language <paramref name="lang"/>.</summary>
    public static string SourceText(string id, int lang) => Source.Value.Entries.Single(e => e.Id == id).Texts[lang];
}
