/*
 * Exercises the settings file through ApplicationData and through SettingsFile, with real files in
 * a temporary folder. NewApp builds an application object on that folder with an ISettingsTarget
 * in the place of the interface, and the tests then call ReadSettingsFile and WriteSettingsFile
 * and look at the file, the target and the log. The nested targets each probe one thing:
 * WritingTarget asks for a write in the middle of a read, ThrowingTarget fails, and CheckingTarget
 * checks ranges and order. A target that looks back at the application needs its Ado field set
 * before the first read.
 */
using System.Text;
using CsCheck;
using MarsGlobe;
using Platform;
using MarsGlobe.Core;

namespace MarsGlobe.Tests.Gui;

/// <summary>Reading and writing "settings.text" through the application object, with files in a temporary folder.</summary>
public sealed class ApplicationSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the GUID gives every test a
    /// folder of its own. That is why a test may count the files in it or block a file name without
    /// disturbing another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mg-settings-" + Guid.NewGuid().ToString("N"));

    public ApplicationSettingsTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// Runs after each test, also after a failed one. An IOException, such as one from a file still
    /// held open, is swallowed so that cleaning up cannot turn a passing test into a failing one;
    /// other exception types still surface.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The same place the application gets from m_FilePath, reached without it, so the tests can
    /// prepare and inspect the file independently of the code they check.
    /// </summary>
    private string FilePath => Path.Combine(dir, "settings.text");

    /// <summary>
    /// Needs an open Runtime, because it creates a scene object; its callers open one first. The
    /// folder is handed over with a trailing slash, the form the repair test also expects back.
    /// </summary>
    private ApplicationData NewApp(ISettingsTarget target)
    {
        var go = new SceneObject("ADO");
        var ado = go.AddComponent<ApplicationData>();
        ado.m_FilePath = dir + "/";
        ado.SettingsTarget = target;
        return ado;
    }

    /// <summary>A target whose toggle handlers ask for a write, as the interface's handlers do.</summary>
    private sealed class WritingTarget : ISettingsTarget
    {
        /// <summary>
        /// Null until the test sets it: the target has to exist before NewApp can build the
        /// application that it points back to.
        /// </summary>
        public ApplicationData Ado;
        /// <summary>
        /// Filled by the night mode, grid and marker handlers but not by the label toggles, so one
        /// complete read adds three entries.
        /// </summary>
        public readonly List<bool> WriteResults = new();
        public readonly List<bool> LoadingSeen = new();
        public int NightModeCount => 5;
        public int LabelToggleCount => 3;
        public void ApplyLanguage(int number) => LoadingSeen.Add(Ado.LoadingSettings);
        public void ApplyNightMode(int index) => WriteResults.Add(Ado.WriteSettingsFile());
        public void SetLabelToggle(int index, bool on) { }
        public void SetGridToggle(bool on) => WriteResults.Add(Ado.WriteSettingsFile());
        public void SetMarkerToggle(bool on) => WriteResults.Add(Ado.WriteSettingsFile());
        /// <summary>
        /// Language 2 differs from the 1 in the test's stored file, so a write that slipped through
        /// during the read would be visible in the file.
        /// </summary>
        public SettingsValues Snapshot() => new(2, 2, new[] { false, false, false }, false, false);
    }

    /// <summary>
    /// The old content is longer than the new, so a write that only overwrote the start of the file
    /// would leave a tail behind and break the comparison of the whole text.
    /// </summary>
    [Fact]
    public void WriteReplacesTheFileWithTheSixLinesAndLogsItsPlace()
    {
        using var rt = new Runtime();
        var t = new RecordingSettingsTarget { State = new SettingsValues(1, 0, new[] { true, false, true }, true, false) };
        var ado = NewApp(t);
        File.WriteAllText(FilePath, "old content that is much longer than the new one, line after line\n\n\n\n\n\n");
        List<string> logs;
        using (var log = new LogCapture())
        {
            Assert.True(ado.WriteSettingsFile());
            logs = log.Lines.Select(l => l.Message).ToList();
        }

        string nl = Environment.NewLine;
        Assert.Equal("SelectedLanguage=1" + nl + "SelectedNightMode=0" + nl + "toggleStates=1;0;1" + nl + "toggleGrid=1" + nl + "toggleMarker=0" + nl + "telescopeMars=0" + nl,
            File.ReadAllText(FilePath));
        // The settings file has to be the only one left, which also shows that the write leaves no
        // temporary file in the folder.
        Assert.Equal(new[] { "settings.text" }, Directory.GetFiles(dir).Select(Path.GetFileName));
        Assert.Contains("Writing Settings here: " + Path.GetFullPath(FilePath), logs);
    }

    [Fact]
    public void WhatIsWrittenIsReadBack()
    {
        using var rt = new Runtime();
        // The labels are not all alike and grid differs from marker, so a shifted index or two
        // swapped settings would change the text compared below.
        var t = new RecordingSettingsTarget { State = new SettingsValues(4, 3, new[] { false, true, true }, false, true, TelescopeMars: true) };
        var ado = NewApp(t);
        Assert.True(ado.WriteSettingsFile());
        ado.ReadSettingsFile(true);
        Assert.Equal("lang 4, night 3, label 0 off, label 1 on, label 2 on, grid off, marker on, telescope mars", t.ToString());
        Assert.False(ado.LoadingSettings);
    }

    /// <summary>
    /// A missing file is a normal case: the read applies nothing and does not create the file
    /// either.
    /// </summary>
    [Fact]
    public void NoFileChangesNothing()
    {
        using var rt = new Runtime();
        var t = new RecordingSettingsTarget();
        var ado = NewApp(t);
        ado.ReadSettingsFile(true);
        Assert.Empty(t.Applied);
        Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// While LoadingSettings is set, WriteSettingsFile returns false and leaves the file alone.
    /// Without that guard the first handler to run would replace the stored file with the target's
    /// current values before the rest had been read.
    /// </summary>
    [Fact]
    public void TogglesSwitchedWhileReadingWriteNothing()
    {
        using var rt = new Runtime();
        var t = new WritingTarget();
        var ado = NewApp(t);
        t.Ado = ado;
        string stored = "SelectedLanguage=1\nSelectedNightMode=3\ntoggleStates=1;1;1\ntoggleGrid=1\ntoggleMarker=1\n";
        File.WriteAllText(FilePath, stored);

        ado.ReadSettingsFile(true);

        // One language line gives one entry, and it is true because the guard is already up when
        // the first value is applied. The three refused writes below come from night mode, grid
        // and marker.
        Assert.Equal(new[] { true }, t.LoadingSeen);
        Assert.Equal(new[] { false, false, false }, t.WriteResults);
        Assert.Equal(stored, File.ReadAllText(FilePath));
        Assert.False(ado.LoadingSettings);
        // After the read, a change is written again.
        Assert.True(ado.WriteSettingsFile());
        Assert.StartsWith("SelectedLanguage=2", File.ReadAllText(FilePath));
    }

    /// <summary>
    /// A short file is valid: only the language is applied, even without a line end. The next write
    /// composes all six lines from the target's state, so the missing ones appear then.
    /// </summary>
    [Fact]
    public void AFileWithOnlyTheLanguageLineIsCompletedByTheNextWrite()
    {
        using var rt = new Runtime();
        var t = new RecordingSettingsTarget();
        var ado = NewApp(t);
        File.WriteAllText(FilePath, "SelectedLanguage=5");
        ado.ReadSettingsFile(false);
        Assert.Equal("lang 5", t.ToString());
        Assert.True(ado.WriteSettingsFile());
        Assert.Equal(6, File.ReadAllLines(FilePath).Length);
    }

    /// <summary>
    /// The blocking folder must have exactly the name the write uses for its temporary file,
    /// process id included. Under another name nothing would be in the way, the write would succeed
    /// and the first assertion would fail.
    /// </summary>
    [Fact]
    public void AFailedWriteKeepsThePreviousFileAndIsLogged()
    {
        using var rt = new Runtime();
        var t = new RecordingSettingsTarget();
        var ado = NewApp(t);
        string stored = "SelectedLanguage=3\nSelectedNightMode=1\ntoggleStates=1;1;1\ntoggleGrid=1\ntoggleMarker=1\n";
        File.WriteAllText(FilePath, stored);
        // A folder where the temporary file would go makes the write fail before the old file is touched.
        Directory.CreateDirectory(Path.Combine(dir, ".settings.text." + Environment.ProcessId + ".tmp"));
        List<string> errors;
        // The failed write logs at error level, so the capture has to be told to expect errors;
        // the test framework fails a test that logs an unexpected one.
        using (var log = new LogCapture(expectErrors: true))
        {
            Assert.False(ado.WriteSettingsFile());
            errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        }
        Assert.Equal(stored, File.ReadAllText(FilePath));
        Assert.Contains(errors, e => e.Contains("Writing settings"));
    }

    [Fact]
    public void ADoubledFileSchemeInTheFolderIsRepaired()
    {
        using var rt = new Runtime();
        var ado = NewApp(new RecordingSettingsTarget());
        ado.m_FilePath = "file://file://" + dir + "/";
        ado.ReadSettingsFile(false);
        Assert.Equal("file:///" + dir + "/", ado.m_FilePath);
    }

    /// <summary>
    /// The application object catches the handler's exception, logs it as one error and still
    /// clears LoadingSettings. If the guard stayed up, later writes would be refused.
    /// </summary>
    [Fact]
    public void ATargetThatFailsEndsTheReadWithALogLineAndClearsTheGuard()
    {
        using var rt = new Runtime();
        var ado = NewApp(new ThrowingTarget());
        File.WriteAllText(FilePath, "SelectedLanguage=1\n");
        using var log = new LogCapture(expectErrors: true);
        ado.ReadSettingsFile(false);
        Assert.False(ado.LoadingSettings);
        Assert.Contains("handler failed", Assert.Single(log.Errors));
    }

    /// <summary>
    /// Only the language handler throws, so a text must hold a usable language line to reach the
    /// failure.
    /// </summary>
    private sealed class ThrowingTarget : ISettingsTarget
    {
        public int NightModeCount => 5;
        public int LabelToggleCount => 3;
        public void ApplyLanguage(int number) => throw new InvalidOperationException("handler failed");
        public void ApplyNightMode(int index) { }
        public void SetLabelToggle(int index, bool on) { }
        public void SetGridToggle(bool on) { }
        public void SetMarkerToggle(bool on) { }
        public SettingsValues Snapshot() => default;
    }

    /// <summary>
    /// Pieces of a real settings file mixed with values above the accepted ranges, several kinds of
    /// line end, a byte order mark and a non-ASCII letter. This must stay above settingsLikeBytes:
    /// static fields are initialised in textual order, and that generator reads the length of this
    /// array.
    /// </summary>
    private static readonly string[] fragments =
    {
        "SelectedLanguage", "SelectedNightMode", "toggleStates", "toggleGrid", "toggleMarker",
        "=", ";", "1", "0", "10", "-", "32768", "\n", "\r\n", "\r", " ", "\uFEFF", "é",
    };

    /// <summary>
    /// Random bytes hardly ever spell a setting name, so the second generator joins up to 40
    /// fragments instead; the indices 0, 5, 7 give "SelectedLanguage=1", for example.
    /// </summary>
    private static readonly Gen<byte[]> settingsLikeBytes =
        Gen.OneOf(
            Gen.Byte.Array[0, 200],
            Gen.Int[0, fragments.Length - 1].Array[0, 40]
                .Select(ix => Encoding.UTF8.GetBytes(string.Concat(ix.Select(i => fragments[i])))));

    /// <summary>A target that checks every value the reader hands it and the order of the five settings.</summary>
    private sealed class CheckingTarget : ISettingsTarget
    {
        public ApplicationData Ado;
        public int Stage;                       // 0 nothing yet, 1 language, 2 night, 3 labels, 4 grid, 5 marker
        /// <summary>
        /// Problems are collected here and not thrown, because the application's read catches what
        /// a handler throws and an assertion failing inside one would only end up in the log.
        /// </summary>
        public readonly List<string> Faults = new();
        public int NightModeCount => 5;
        public int LabelToggleCount => 3;
        /// <summary>
        /// Stages may be skipped, since a damaged file can lack any setting, but they may not go
        /// back. Only stage 3 may repeat, as it is entered once per label: a second label after
        /// stage 3 is fine, a second night mode after stage 2 is a fault.
        /// </summary>
        private void Enter(int stage, string what)
        {
            if (stage < Stage || (stage == Stage && stage != 3)) Faults.Add(what + " after stage " + Stage);
            if (!Ado.LoadingSettings) Faults.Add(what + " applied while the guard was off");
            Stage = stage;
        }
        /// <summary>
        /// The upper bound is inclusive here, so 0 to 5 makes six languages, whereas night modes
        /// and labels are checked against an exclusive count.
        /// </summary>
        public void ApplyLanguage(int number) { Enter(1, "language"); if (number is < 0 or > 5) Faults.Add("language " + number); }
        public void ApplyNightMode(int index) { Enter(2, "night"); if (index is < 0 or >= 5) Faults.Add("night " + index); }
        public void SetLabelToggle(int index, bool on) { Enter(3, "label"); if (index is < 0 or >= 3) Faults.Add("label " + index); }
        public void SetGridToggle(bool on) => Enter(4, "grid");
        public void SetMarkerToggle(bool on) => Enter(5, "marker");
        public SettingsValues Snapshot() => new(1, 2, new[] { true, false, true }, true, false);
    }

    [Fact]
    public void AnyBytesAsTheSettingsFileApplyOnlyValuesInRangeInOrderAndTheNextWriteReplacesThem()
    {
        using var rt = new Runtime();
        var t = new CheckingTarget();
        var ado = NewApp(t);
        t.Ado = ado;
        // Damaged files are the point: what their reading reports stays in this capture.
        using var log = new LogCapture(expectErrors: true);
        // One thread: every sample uses the same file.
        settingsLikeBytes.Select(Gen.Bool).Sample(c =>
        {
            File.WriteAllBytes(FilePath, c.Item1);
            // The target is shared by all samples. Without this reset, a language applied in the
            // second sample would be reported as coming after the stage the first one reached.
            t.Stage = 0;
            t.Faults.Clear();
            ado.ReadSettingsFile(c.Item2);
            Assert.True(t.Faults.Count == 0, string.Join("; ", t.Faults));
            Assert.False(ado.LoadingSettings);
            // A damaged file is replaced by the next change, with the five lines.
            Assert.True(ado.WriteSettingsFile());
            // Snapshot returns fixed values, so the expected text is the same for every sample,
            // whatever bytes were read before.
            Assert.Equal(SettingsFile.Compose(t.Snapshot()), File.ReadAllText(FilePath));
        }, iter: 500, threads: 1);
    }

    [Fact]
    public void ReadingDoesNotCatchItsOwnFaults()
    {
        // The reader itself lets a failing target's exception through; only the application
        // object's read catches it (and clears the guard, as the test above checks).
        Assert.Throws<InvalidOperationException>(() => SettingsFile.Apply("SelectedLanguage=1\n", false, new ThrowingTarget()));
    }

    /// <summary>
    /// The first line alone is a valid setting of 19 bytes, and the filler adds the full limit,
    /// which puts the file 19 bytes above it. That nothing is applied shows the file is dropped as
    /// a whole and not read up to the limit.
    /// </summary>
    [Fact]
    public void AFileAboveOneMegabyteIsIgnoredWithALogLineAndReplacedByTheNextWrite()
    {
        using var rt = new Runtime();
        var t = new RecordingSettingsTarget();
        var ado = NewApp(t);
        using (var w = new StreamWriter(FilePath))
        {
            w.Write("SelectedLanguage=3\n");
            w.Write(new string('x', (int)SettingsFile.MaxFileBytes));
        }
        List<string> logs;
        using (var log = new LogCapture())
        {
            ado.ReadSettingsFile(false);
            logs = log.Lines.Where(l => l.Message.StartsWith("Settings:", StringComparison.Ordinal)).Select(l => l.Message).ToList();
        }
        Assert.Empty(t.Applied);
        Assert.Contains("more than the 1048576 bytes", Assert.Single(logs));
        Assert.False(ado.LoadingSettings);
        Assert.True(ado.WriteSettingsFile());
        Assert.True(new FileInfo(FilePath).Length < 200);
    }

    [Fact]
    public void LinesWithoutASettingAreLoggedAsIgnored()
    {
        using var rt = new Runtime();
        var t = new RecordingSettingsTarget();
        var ado = NewApp(t);
        File.WriteAllText(FilePath, "SelectedLanguage=2\nSelectedNightMode=1\ntoggleStates=1;0;1\nsome garbage here\ntoggleGrid=1\n\ntoggleMarker=0\nmore garbage\n");
        List<string> logs;
        using (var log = new LogCapture())
        {
            ado.ReadSettingsFile(true);
            logs = log.Lines.Where(l => l.Message.StartsWith("Settings:", StringComparison.Ordinal)).Select(l => l.Message).ToList();
        }
        Assert.Equal(new[] { "lang 2", "night 1", "label 0 on", "label 1 off", "label 2 on" }, t.Applied);
        Assert.Equal(3, logs.Count);
        Assert.Contains(logs, l => l.Contains("line 4 holds no setting") && l.Contains("some garbage here"));
        Assert.Contains(logs, l => l.Contains("line 7 comes after the 6 settings"));
        Assert.Contains(logs, l => l.Contains("line 8 holds no setting") && l.Contains("more garbage"));
    }

    [Fact]
    public void TheFolderIsFlushedToDiskAfterTheRename()
    {
        using var rt = new Runtime();
        var ado = NewApp(new RecordingSettingsTarget());
        var synced = new List<string>();
        // The lock covers a report arriving on another thread than the test's. The check below
        // asks only that the folder is among those reported, so reports of other folders do no
        // harm.
        void OnSync(string f) { lock (synced) synced.Add(f); }
        using (AtomicFile.ListenToFolderSyncs(OnSync)) Assert.True(ado.WriteSettingsFile());
        lock (synced) Assert.Contains(Path.GetFullPath(dir), synced);
    }
}
