/*
 * Runs ContentPipeline over small steps in a temporary folder and checks when a step is due, what
 * a failure leaves behind and how progress is reported. Most tests build once, alter a file, a
 * stamp or the step's version, and then create a new pipeline over the same folders, so its
 * verdict has to come from what is on disk. The usual step is Upper, which writes a.txt in
 * capitals and counts its runs, so a test can tell a rebuild from a skip. Stamps under .stamps
 * record the finished steps and their outputs.
 */
using ContentBuilder;
using MarsGlobe.Tests.Support;
using MarsGlobe.Core;
using MarsGlobe.Localisation;

namespace MarsGlobe.Tests.Backend;

/// <summary>The content pipeline runs stale steps only, in order, and never marks a failed step as built.</summary>
public sealed class ContentPipelineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// folder and a run count starting at zero.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "marsglobe-content-" + Guid.NewGuid().ToString("N"));
    private readonly ContentContext ctx;
    /// <summary>
    /// Counts executions of the Upper body across all pipelines of one test, including those made
    /// with another version.
    /// </summary>
    private int runs;

    public ContentPipelineTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "data"));
        File.WriteAllText(Path.Combine(root, "data", "a.txt"), "alpha");
        ctx = new ContentContext(Path.Combine(root, "data"), Path.Combine(root, "content"));
    }

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failure, so an IOException
        // here only leaves the folder behind.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// The body does not create the out folder, so it relies on that folder existing by the time it
    /// runs. The input alpha becomes ALPHA, five bytes, which is the size later tests expect to
    /// find recorded.
    /// </summary>
    private ContentStep Upper(string version = "1") => ContentStep.Create("upper",
        c => new[] { c.Data("a.txt") }, c => new[] { c.Content("out/A.txt") },
        (c, p, _) => { runs++; File.WriteAllText(c.Content("out/A.txt"), File.ReadAllText(c.Data("a.txt")).ToUpperInvariant()); p.Report(1f); }, version);

    [Fact]
    public void SecondBuildSkipsUpToDateSteps()
    {
        var pipe = new ContentPipeline(ctx, new[] { Upper() });
        Assert.False(pipe.IsUpToDate());
        var r1 = pipe.Build();
        Assert.True(r1.Succeeded);
        Assert.Equal(new[] { "upper" }, r1.Built);
        Assert.Equal("ALPHA", File.ReadAllText(ctx.Content("out/A.txt")));
        Assert.True(pipe.IsUpToDate());
        Assert.Empty(pipe.Build().Built);
        Assert.Equal(1, runs);
    }

    public static TheoryData<string> Changes => new() { "input edited", "output deleted", "version bumped" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ChangeMakesTheStepRunAgain(string change)
    {
        new ContentPipeline(ctx, new[] { Upper() }).Build();
        string version = "1";
        switch (change)
        {
            case "input edited":
                // The new text is as long as "alpha", so the input's size alone cannot reveal the
                // edit.
                File.WriteAllText(ctx.Data("a.txt"), "beta!");
                break;
            case "output deleted":
                File.Delete(ctx.Content("out/A.txt"));
                break;
            case "version bumped":
                // No file changes in this case; the step is due only because its version differs
                // from the one already built.
                version = "2";
                break;
        }
        var pipe = new ContentPipeline(ctx, new[] { Upper(version) });
        Assert.False(pipe.IsUpToDate());
        Assert.Equal(new[] { "upper" }, pipe.Build().Built);
        Assert.Equal(2, runs);
        Assert.True(pipe.IsUpToDate());
    }

    /// <summary>
    /// Runs the action while the log is captured and returns every captured message without
    /// filtering by level. The messages are copied to a list before the capture is disposed.
    /// </summary>
    private static List<string> InfoLines(Action a)
    {
        using var log = new global::Platform.LogCapture();
        a();
        return log.Lines.Select(l => l.Message).ToList();
    }

    [Fact]
    public void AZeroedOutputIsRebuiltOnTheNextStartWithALineSayingSo()
    {
        new ContentPipeline(ctx, new[] { Upper() }).Build();
        // The file still exists, so a check for existence alone would accept it. The recorded size
        // of 5 against 0 on disk is what makes the step stale.
        File.WriteAllBytes(ctx.Content("out/A.txt"), Array.Empty<byte>());
        var pipe = new ContentPipeline(ctx, new[] { Upper() });
        Assert.False(pipe.IsUpToDate());
        Assert.Equal("output out/A.txt is 0 bytes, 5 were built", pipe.WhyStale(pipe.Steps[0]));
        var lines = InfoLines(() => Assert.Equal(new[] { "upper" }, pipe.Build().Built));
        Assert.Contains("Content step \"upper\" is built: output out/A.txt is 0 bytes, 5 were built.", lines);
        Assert.Equal("ALPHA", File.ReadAllText(ctx.Content("out/A.txt")));
        Assert.Equal(2, runs);
        Assert.True(pipe.IsUpToDate());
    }

    [Fact]
    public void DamageThatKeepsTheSizeIsFoundByTheHashCheck()
    {
        new ContentPipeline(ctx, new[] { Upper() }).Build();
        // Five bytes, like the good output, so the size check passes and only the hash can tell
        // them apart.
        File.WriteAllText(ctx.Content("out/A.txt"), "ALPHX");
        var quick = new ContentPipeline(ctx, new[] { Upper() });
        Assert.True(quick.IsUpToDate());                  // sizes only: the start of the program stays quick
        var thorough = new ContentPipeline(ctx, new[] { Upper() }) { CheckHashes = true };
        Assert.Contains("hash differs", thorough.WhyStale(thorough.Steps[0]));
        Assert.Equal(new[] { "upper" }, thorough.Build().Built);
        Assert.Equal("ALPHA", File.ReadAllText(ctx.Content("out/A.txt")));
        Assert.True(thorough.IsUpToDate());
    }

    [Fact]
    public void AStampWithoutTheOutputsIsBuiltAgain()
    {
        var pipe = new ContentPipeline(ctx, new[] { Upper() });
        pipe.Build();
        string stamp = Directory.GetFiles(Path.Combine(ctx.ContentRoot, ".stamps")).Single();
        var lines = File.ReadAllLines(stamp);
        // The first line is the step's fingerprint; then comes one line for the single output,
        // starting with its path and its size in bytes.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("out/A.txt|5|", lines[1]);
        File.WriteAllText(stamp, lines[0]);                // the stamp of an older build: the fingerprint alone
        Assert.Contains("does not record out/A.txt", pipe.WhyStale(pipe.Steps[0]));
    }

    [Fact]
    public void AFailedStepRemovesItsTemporaryFiles()
    {
        var failing = ContentStep.Create("broken", c => Array.Empty<string>(), c => new[] { c.Content("big/B.bin") }, (c, p, _) =>
        {
            // Two forms of temporary name are left behind, one with .tmp added and one with a
            // leading dot and a number. Both must be recognised as belonging to B.bin.
            File.WriteAllBytes(c.Content("big/B.bin.tmp"), new byte[3 << 20]);
            File.WriteAllBytes(c.Content("big/.B.bin.4242.tmp"), new byte[1 << 20]);
            throw new IOException("No space left on device");
        });
        var r = ContentBuilds.Failing(new ContentPipeline(ctx, new[] { failing }));
        Assert.Contains("No space left on device", r.Error);
        // GetFiles throws when the folder is missing, so the cleanup must remove the files and
        // leave the folder.
        Assert.Empty(Directory.GetFiles(ctx.Content("big")));
    }

    [Fact]
    public void AZeroedStringTableIsBuiltAgainAndReadsAfterwards()
    {
        File.Copy(Localisation.TestFiles.StringsSource, ctx.Data(StringTableStep.SourceFile));
        new ContentPipeline(ctx, new ContentStep[] { new StringTableStep() }).Build();
        string en = ctx.Content("loka/loka.en.crypt");
        File.WriteAllBytes(en, Array.Empty<byte>());
        var pipe = new ContentPipeline(ctx, new ContentStep[] { new StringTableStep() });
        Assert.Contains("loka/loka.en.crypt is 0 bytes", pipe.WhyStale(pipe.Steps[0]));
        Assert.True(pipe.Build().Succeeded);
        // Decrypting and reading one entry shows that the rebuilt table is usable, which a size
        // check would not.
        var table = SerializeCache.Instance.DeserializeEncrypted(en, typeof(System.Collections.Hashtable), StringTableCipher.DefaultKey, StringTableCipher.DefaultVector);
        Assert.Equal("Close", Assert.IsType<System.Collections.Hashtable>(table)["UI_BUTTON_CLOSE"]);
    }

    [Fact]
    public void AWrongDataFolderFailsTheBuildWithoutTouchingAGoodBuild()
    {
        new ContentPipeline(ctx, new[] { Upper() }).Build();
        string stamps = Path.Combine(ctx.ContentRoot, ".stamps");
        // Maps each stamp's path to its text, so the comparison after the failed build notices
        // stamps that were added, removed or rewritten.
        var before = Directory.GetFiles(stamps).ToDictionary(f => f, File.ReadAllText);
        Assert.NotEmpty(before);

        string wrong = Path.Combine(root, "elsewhere");
        Directory.CreateDirectory(wrong);
        // Only the data folder is wrong; the content folder is the one holding the good build, so
        // its stamps and outputs are at stake.
        var pipe = new ContentPipeline(new ContentContext(wrong, ctx.ContentRoot), new[] { Upper() });
        var r = ContentBuilds.Failing(pipe);
        Assert.Contains("inputs missing", r.Error);
        Assert.Contains(Path.Combine(wrong, "a.txt"), r.Error);
        // Still one run: the missing input was found before the step's body started.
        Assert.Equal(1, runs);
        Assert.Equal(before, Directory.GetFiles(stamps).ToDictionary(f => f, File.ReadAllText));
        Assert.Equal("ALPHA", File.ReadAllText(ctx.Content("out/A.txt")));
        // With the right folder again, nothing needs building.
        Assert.True(new ContentPipeline(ctx, new[] { Upper() }).IsUpToDate());
    }

    [Fact]
    public void FailingStepStopsTheBuildAndStaysStale()
    {
        bool thirdRan = false;
        // The output is written before the exception, so its presence cannot be taken as proof
        // that the step finished.
        var failing = ContentStep.Create("broken", c => Array.Empty<string>(), c => new[] { c.Content("b.bin") },
            (c, p, _) => { File.WriteAllText(c.Content("b.bin"), "half"); throw new InvalidDataException("bad source"); });
        var third = ContentStep.Create("third", c => Array.Empty<string>(), c => new[] { c.Content("c.bin") },
            (c, p, _) => { thirdRan = true; File.WriteAllText(c.Content("c.bin"), "x"); });
        var pipe = new ContentPipeline(ctx, new[] { Upper(), failing, third });
        var r = ContentBuilds.Failing(pipe);
        Assert.Equal("broken", r.FailedStep);
        Assert.Contains("bad source", r.Error);
        Assert.False(thirdRan);
        // The half-written output exists, but without a stamp the step is still due.
        Assert.False(pipe.IsUpToDate(failing));
        // The step that finished before the failure keeps its stamp and is not due again on the
        // next build.
        Assert.True(pipe.IsUpToDate(pipe.Steps[0]));
    }

    [Fact]
    public void StepThatForgetsAnOutputFails()
    {
        // The body returns normally without writing anything, so the failure has to come from
        // checking the declared outputs afterwards.
        var lazy = ContentStep.Create("lazy", c => Array.Empty<string>(), c => new[] { c.Content("never.bin") }, (c, p, _) => { });
        var r = ContentBuilds.Failing(new ContentPipeline(ctx, new[] { lazy }));
        Assert.Equal("lazy", r.FailedStep);
        Assert.Contains("never.bin", r.Error);
    }

    [Fact]
    public void ProgressCoversEveryStepInOrder()
    {
        var second = ContentStep.Create("second", c => Array.Empty<string>(), c => new[] { c.Content("s.bin") },
            (c, p, _) => { File.WriteAllText(c.Content("s.bin"), "s"); p.Report(0.5f); });
        var seen = new List<ContentProgress>();
        new ContentPipeline(ctx, new[] { Upper(), second }).Build(seen.Add);
        Assert.Equal(new[] { "upper", "second" }, seen.Select(p => p.StepName).Distinct());
        Assert.All(seen, p => Assert.Equal(2, p.StepCount));
        Assert.Equal(1f, seen[^1].Overall);
        // One finished step plus half of the second, out of two: (1 + 0.5) / 2 = 0.75.
        Assert.Equal(0.75f, seen.First(p => p.StepName == "second" && p.StepFraction == 0.5f).Overall);
        // Overall progress never goes backwards.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i].Overall >= seen[i - 1].Overall);
    }

    /// <summary>
    /// The index counts from zero and the line from one. The percentage is rounded down: (15 +
    /// 0.95) / 16 is about 0.997 and shows 99, and (2 + 0.999) / 3 also stays at 99. Rounding to
    /// nearest would show 100 too early.
    /// </summary>
    [Theory]
    [InlineData(15, 16, 0.95f, 99, "Step 16 of 16: relief")]
    [InlineData(15, 16, 1f, 100, "Step 16 of 16: relief")]
    [InlineData(0, 3, 0f, 0, "Step 1 of 3: relief")]
    [InlineData(1, 3, 0.5f, 50, "Step 2 of 3: relief")]
    [InlineData(2, 3, 0.999f, 99, "Step 3 of 3: relief")]
    public void TheProgressScreenShowsHundredPercentOnlyWhenTheBuildIsDone(int index, int count, float fraction, int percent, string line)
    {
        var p = new ContentProgress(index, count, "relief", fraction);
        Assert.Equal(percent, p.OverallPercent);
        Assert.Equal(line, p.StepLine);
    }

    [Fact]
    public void DefaultPipelineCopiesTheGlobeMap()
    {
        File.WriteAllBytes(ctx.Data("mars_2k.jpg"), new byte[] { 1, 2, 3 });
        // Picking one step by name means the source files of the others need not exist here. The
        // three bytes are no real image, so the test passes only if the step copies them without
        // decoding.
        var pipe = new ContentPipeline(ctx, ContentSteps.All().Where(s => s.Name == "globe map 2K"));
        Assert.True(pipe.Build().Succeeded);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(ctx.Content("textures/mars_2k.jpg")));
    }
}
