/*
 * Checks how the encrypted string tables get into the six language slots, and what the user sees
 * when some cannot be read. Each test sets the platform, folders or key settings on a LokaRig
 * before LoadDB, because loading uses them. Desktop and iPhone platforms fill the slots within the
 * call, whereas Android and the web player start a routine that needs frames to be stepped until
 * LoadingRoutine is null. LogCapture collects the messages, so the tests can count errors per
 * table. A private loopback server stands in for the web host.
 */
using System.Net;
using System.Net.Sockets;
using Platform;
using Platform.UI;
using MarsGlobe.Localisation;

namespace MarsGlobe.Tests.Localisation;

[Collection("Runtime")]
public class LocalizationLoadTests
{
    /// <summary>
    /// The text of this id differs in all six languages, so one lookup tells which table answered.
    /// </summary>
    private const string Probe = "UI_BUTTON_CLOSE";

    [Fact]
    public void EverySlotHoldsItsLanguageAndTheSlotIsTheLanguageNumber()
    {
        using var rig = new LokaRig();
        using var log = new LogCapture();
        rig.loc.LoadDB();
        Assert.Empty(log.Errors);
        Assert.Equal(("DE", 0), (rig.ado.SelectedLanguage, rig.ado.language));
        int count = LokaRig.Source.Value.Entries.Count;
        for (int n = 0; n < Languages.Count; n++)
        {
            // Each table must have as many entries as the string source, so an entry dropped while
            // building or reading shows up here.
            Assert.Equal(count, rig.ado.LokaHT[n].Count);
            rig.ado.SetLanguage(Languages.Codes[n]);
            Assert.Equal(n, rig.ado.language);
            Assert.Equal(LokaRig.SourceText(Probe, n), rig.ado.Loka(Probe));
        }
        // These literals do not come from the source file. They catch languages being swapped in
        // the source and the tables alike, which the comparison above would let through.
        Assert.Equal(new[] { "Schließen", "Close", "Cerrar", "Fermer", "Fechar", "Chiudi" },
            Enumerable.Range(0, 6).Select(n => (string)rig.ado.LokaHT[n][Probe]));
    }

    [Fact]
    public void TablesEncipheredWithOtherKeySettingsAreReadWithThoseSettings()
    {
        const string key = "ZXCVBNMA", vector = "27182818";
        string dir = TestFiles.NewTempFolder();
        new ContentBuilder.StringTableStep(TestFiles.StringsSource, dir) { Key = key, Vector = vector }.Run();
        using var rig = new LokaRig(streamingAssets: dir);
        // Both settings must match those the tables were built with and must be in place before
        // LoadDB; afterwards LokaKey1 and LokaKey2 hold them.
        rig.loc.StringTableKey = key;
        rig.loc.StringTableVector = vector;
        using var log = new LogCapture();
        rig.loc.LoadDB();
        Assert.Empty(log.Errors);
        Assert.Equal((key, vector), (rig.loc.LokaKey1, rig.loc.LokaKey2));
        Assert.Equal("Schließen", rig.ado.Loka(Probe));

        // The built-in settings cannot read them.
        using var plain = new LokaRig(streamingAssets: dir);
        using var log2 = new LogCapture(expectErrors: true);
        plain.loc.LoadDB();
        // A failed table does not stop the loading: each of the six is tried and reports its own
        // error.
        Assert.Equal(6, log2.Errors.Count);
        Assert.All(plain.ado.LokaHT, Assert.Null);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    [InlineData("empty")]
    public void AFrenchTableThatCannotBeReadShowsGermanInFrenchWithANoticeInTheStatusLine(string how)
    {
        // TablesWithout makes a fresh copy, so the damage below does not reach the built tables
        // that other tests share.
        string folder = how == "missing" ? LokaRig.TablesWithout("loka.fr.crypt") : LokaRig.TablesWithout();
        string fr = Path.Combine(folder, "loka", "loka.fr.crypt");
        // XOR with a non-zero value is certain to change the middle and the last byte, while the
        // file keeps its length.
        if (how == "damaged") { var b = File.ReadAllBytes(fr); b[b.Length / 2] ^= 0x5a; b[^1] ^= 0x33; File.WriteAllBytes(fr, b); }
        if (how == "empty") File.WriteAllBytes(fr, Array.Empty<byte>());
        using var rig = new LokaRig(streamingAssets: folder);
        var (status1, status2) = (new SceneObject("s1").AddComponent<Text>(), new SceneObject("s2").AddComponent<Text>());
        rig.gc.MainMenuDebugText = status1;
        rig.gc.InGameDebugText = status2;
        using var log = new LogCapture(expectErrors: true);
        rig.loc.LoadDB();
        // An absent file is only a warning, whereas a damaged or empty one gives exactly one
        // error. Both must name the file.
        if (how == "missing") Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("loka.fr.crypt"));
        else Assert.Contains("loka.fr.crypt", Assert.Single(log.Errors));
        Assert.Null(rig.ado.LokaHT[3]);
        // German is selected after loading, so the unreadable French table is not announced yet;
        // the notice appears when French is chosen.
        Assert.Equal("", status1.text);

        rig.ado.SetLanguage("FR");
        Assert.Equal(LokaRig.SourceText(Probe, 0), rig.ado.Loka(Probe));
        Assert.Equal(LokaRig.SourceText("UI_MENU_SETTINGS", 0).Replace("%1", "2"), rig.ado.Loka("UI_MENU_SETTINGS", "2"));
        Assert.Contains("FR string table could not be read", status1.text);
        Assert.Contains("FR string table could not be read", status2.text);
        // Switching to a language whose table was read must give its own text and take the notice
        // out of the status line again.
        foreach (var code in new[] { "DE", "EN", "ES", "PT", "IT" })
        {
            rig.ado.SetLanguage(code);
            Assert.Equal(LokaRig.SourceText(Probe, Languages.NumberOf(code)), rig.ado.Loka(Probe));
            Assert.DoesNotContain("string table", status1.text);
        }
    }

    [Fact]
    public void KeySettingThatDoesNotMatchLeavesEverySlotEmptyWithOneErrorPerTable()
    {
        using var rig = new LokaRig();
        // The tables are intact here and only the key setting differs, so every slot must stay
        // null instead of holding garbled entries.
        rig.loc.StringTableKey = "AAAAAAAA";
        using var log = new LogCapture(expectErrors: true);
        rig.loc.LoadDB();
        Assert.All(rig.ado.LokaHT, Assert.Null);
        Assert.Equal(6, log.Errors.Count);
        Assert.Equal("", rig.ado.Loka(Probe)); // no table: nothing, never the id
    }

    [Theory]
    [InlineData(RuntimePlatform.WindowsPlayer, "DE")]
    [InlineData(RuntimePlatform.OSXPlayer, "DE")]
    [InlineData(RuntimePlatform.WSAPlayerX64, "DE")]
    [InlineData(RuntimePlatform.WindowsEditor, "DE")]
    [InlineData(RuntimePlatform.LinuxPlayer, "DE")]
    [InlineData(RuntimePlatform.IPhonePlayer, "EN")]
    public void SynchronousPlatformsLoadAtOnceAndSetTheirStartLanguage(RuntimePlatform platform, string start)
    {
        using var rig = new LokaRig(platform);
        // Cleared first, so that the code checked below can only have been set by LoadDB.
        rig.ado.SelectedLanguage = "";
        rig.loc.LoadDB();
        Assert.All(rig.ado.LokaHT, Assert.NotNull);
        Assert.Equal(start, rig.ado.SelectedLanguage);
        Assert.Equal(Languages.NumberOf(start), rig.ado.language);
        // No routine is left running: on these platforms the tables are complete when LoadDB
        // returns.
        Assert.Null(rig.loc.LoadingRoutine);
    }

    [Fact]
    public void AndroidRequestsTheTablesOverFramesAndBoundTextsCatchUp()
    {
        using var rig = new LokaRig(RuntimePlatform.Android, "file://" + LokaRig.BuiltTables.Value);
        var (binding, text) = rig.Bound(Probe);
        // Starts the binding before loading, so the test covers a text that is already on screen
        // when its table arrives.
        rig.rt.Step(0.02f);
        using var log = new LogCapture();
        rig.loc.LoadDB();
        Assert.NotNull(rig.loc.LoadingRoutine);
        rig.rt.Step(0.02f);
        // The text is empty and no longer "untouched": the binding has rendered, but without a
        // table the lookup gives an empty string.
        Assert.Equal("", text.text); // nothing has arrived in the first frame
        // The requests finish in real time, so the number of frames is not fixed and the test
        // waits for the routine to end.
        rig.StepUntil(() => rig.loc.LoadingRoutine == null);
        Assert.All(rig.ado.LokaHT, Assert.NotNull);
        Assert.Equal(("EN", 1), (rig.ado.SelectedLanguage, rig.ado.language));
        Assert.Equal("Close", text.text);
        string first = "file://" + LokaRig.BuiltTables.Value + "/loka/loka.de.crypt";
        long size = new FileInfo(Path.Combine(LokaRig.BuiltTables.Value, "loka", "loka.de.crypt")).Length;
        Assert.Contains(log.Lines, l => l.Message == "DONE: " + first + " " + size + " Bytes");
        Assert.Empty(log.Errors);
        Assert.True(binding.addedToADO);
    }

    [Fact]
    public void WebPlayerRequestsOverLoopbackHttpAndAFailedRequestLeavesItsSlotEmpty()
    {
        // Without the Italian file the server answers 404 for it, which is the failed request
        // under test.
        string served = LokaRig.TablesWithout("loka.it.crypt");
        using var server = new StaticServer(Path.Combine(served, "loka"));
        // The web player builds its addresses from the data folder plus "/StreamingAssets/loka/".
        // Trimming the slash avoids a double one, which would not match the path the server
        // checks.
        using var rig = new LokaRig(RuntimePlatform.WebGLPlayer, dataFolder: server.Prefix.TrimEnd('/') + "/data");
        using var log = new LogCapture(expectErrors: true);
        rig.loc.LoadDB();
        rig.StepUntil(() => rig.loc.LoadingRoutine == null);
        for (int n = 0; n < 5; n++) Assert.NotNull(rig.ado.LokaHT[n]);
        Assert.Null(rig.ado.LokaHT[5]);
        Assert.Single(log.Errors);
        Assert.Contains("loka.it.crypt", log.Errors[0]);
        Assert.Equal(("DE", 0), (rig.ado.SelectedLanguage, rig.ado.language));
        Assert.Contains(log.Lines, l => l.Message == rig.rt.Context.DataFolder + "/StreamingAssets/loka/loka.es.crypt");
        // One request per table, the failed one included: it is neither repeated nor does it stop
        // the others.
        Assert.Equal(6, server.Requests.Count);
        Assert.Equal("Schließen", rig.ado.Loka(Probe));
    }

    [Fact]
    public void FirstFrameOfTheApplicationLoadsTablesAndShowsEnglishWithTheEnglishCode()
    {
        // With startup set, ApplicationData stays enabled and runs its own start-up sequence; the
        // test itself does not call LoadDB.
        using var rig = new LokaRig(startup: true);
        var (_, text) = rig.Bound("UI_MENU_MAINMENU");
        rig.rt.Step(0.02f);
        rig.rt.Step(0.02f);
        Assert.All(rig.ado.LokaHT, Assert.NotNull);
        Assert.Equal(("EN", 1), (rig.ado.SelectedLanguage, rig.ado.language));
        Assert.Equal("Main menu", text.text);
    }

    /// <summary>A loopback web server that serves the files of one folder below /data/StreamingAssets/loka/.</summary>
    private sealed class StaticServer : IDisposable
    {
        private readonly HttpListener listener = new();
        private readonly string root;
        public readonly List<string> Requests = new();
        public readonly string Prefix;

        public StaticServer(string root)
        {
            this.root = root;
            // Port 0 lets the system pick a free port. HttpListener needs a definite number in its
            // prefix, so the probe finds one and is stopped before the listener takes it.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Prefix = "http://127.0.0.1:" + port + "/";
            listener.Prefixes.Add(Prefix);
            listener.Start();
            _ = Task.Run(Serve);
        }

        private async Task Serve()
        {
            while (listener.IsListening)
            {
                HttpListenerContext ctx;
                // Stopping the listener in Dispose makes the pending wait throw, and this return
                // then ends the loop.
                try { ctx = await listener.GetContextAsync(); } catch { return; }
                // Recorded before the file is looked up, so requests answered with 404 count too.
                lock (Requests) Requests.Add(ctx.Request.Url.AbsolutePath);
                string name = Path.GetFileName(ctx.Request.Url.AbsolutePath);
                string path = Path.Combine(root, name);
                // The whole folder path is compared, so a correct file name requested from a wrong
                // place also gets 404.
                if (ctx.Request.Url.AbsolutePath.StartsWith("/data/StreamingAssets/loka/") && File.Exists(path))
                {
                    byte[] b = File.ReadAllBytes(path);
                    ctx.Response.StatusCode = 200;
                    await ctx.Response.OutputStream.WriteAsync(b);
                }
                else ctx.Response.StatusCode = 404;
                // Closing sends the response; without it the client would keep waiting, in the 404
                // case too.
                ctx.Response.Close();
            }
        }

        public void Dispose() { listener.Stop(); listener.Close(); }
    }
}
