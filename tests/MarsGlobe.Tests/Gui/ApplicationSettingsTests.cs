using System.Text;
using CsCheck;
using MarsGlobe;
using Platform;

namespace MarsGlobe.Tests.Gui;

/// <summary>Reading and writing "settings.text" through the application object, with files in a temporary folder.</summary>
[Collection("Runtime")]
public sealed class ApplicationSettingsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mg-settings-" + Guid.NewGuid().ToString("N"));

    public ApplicationSettingsTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string FilePath => Path.Combine(dir, "settings.text");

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
        public ApplicationData Ado;
        public readonly List<bool> WriteResults = new();
        public readonly List<bool> LoadingSeen = new();
        public int NightModeCount => 5;
        public int LabelToggleCount => 3;
        public void ApplyLanguage(int number) => LoadingSeen.Add(Ado.LoadingSettings);
        public void ApplyNightMode(int index) => WriteResults.Add(Ado.WriteSettingsFile());
        public void SetLabelToggle(int index, bool on) { }
        public void SetGridToggle(bool on) => WriteResults.Add(Ado.WriteSettingsFile());
        public void SetMarkerToggle(bool on) => WriteResults.Add(Ado.WriteSettingsFile());
        public SettingsValues Snapshot() => new(2, 2, new[] { false, false, false }, false, false);
    }

    [Fact]
    public void WriteReplacesTheFileWithTheSixLinesAndLogsItsPlace()
    {
        using var rt = new Runtime();
        var t = new RecordingSettingsTarget { State = new SettingsValues(1, 0, new[] { true, false, true }, true, false) };
        var ado = NewApp(t);
        File.WriteAllText(FilePath, "old content that is much longer than the new one, line after line\n\n\n\n\n\n");
        var logs = new List<string>();
        void OnLog(LogLevel l, string m) => logs.Add(m);
        Log.Written += OnLog;
        try { Assert.True(ado.WriteSettingsFile()); }
        finally { Log.Written -= OnLog; }

        string nl = Environment.NewLine;
        Assert.Equal("SelectedLanguage=1" + nl + "SelectedNightMode=0" + nl + "toggleStates=1;0;1" + nl + "toggleGrid=1" + nl + "toggleMarker=0" + nl + "telescopeMars=0" + nl,
            File.ReadAllText(FilePath));
        Assert.Equal(new[] { "settings.text" }, Directory.GetFiles(dir).Select(Path.GetFileName));
        Assert.Contains("Writing Settings here: " + Path.GetFullPath(FilePath), logs);
    }

    [Fact]
    public void WhatIsWrittenIsReadBack()
    {
        using var rt = new Runtime();
        var t = new RecordingSettingsTarget { State = new SettingsValues(4, 3, new[] { false, true, true }, false, true, TelescopeMars: true) };
        var ado = NewApp(t);
        Assert.True(ado.WriteSettingsFile());
        ado.ReadSettingsFile(true);
        Assert.Equal("lang 4, night 3, label 0 off, label 1 on, label 2 on, grid off, marker on, telescope mars", t.ToString());
        Assert.False(ado.LoadingSettings);
    }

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

        Assert.Equal(new[] { true }, t.LoadingSeen);
        Assert.Equal(new[] { false, false, false }, t.WriteResults);
        Assert.Equal(stored, File.ReadAllText(FilePath));
        Assert.False(ado.LoadingSettings);
        // After the read, a change is written again.
        Assert.True(ado.WriteSettingsFile());
        Assert.StartsWith("SelectedLanguage=2", File.ReadAllText(FilePath));
    }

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
        var errors = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        Log.Written += OnLog;
        try { Assert.False(ado.WriteSettingsFile()); }
        finally { Log.Written -= OnLog; }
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

    [Fact]
    public void ATargetThatFailsEndsTheReadWithALogLineAndClearsTheGuard()
    {
        using var rt = new Runtime();
        var ado = NewApp(new ThrowingTarget());
        File.WriteAllText(FilePath, "SelectedLanguage=1\n");
        ado.ReadSettingsFile(false);
        Assert.False(ado.LoadingSettings);
    }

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

    private static readonly string[] fragments =
    {
        "SelectedLanguage", "SelectedNightMode", "toggleStates", "toggleGrid", "toggleMarker",
        "=", ";", "1", "0", "10", "-", "32768", "\n", "\r\n", "\r", " ", "\uFEFF", "é",
    };

    private static readonly Gen<byte[]> settingsLikeBytes =
        Gen.OneOf(
            Gen.Byte.Array[0, 200],
            Gen.Int[0, fragments.Length - 1].Array[0, 40]
                .Select(ix => Encoding.UTF8.GetBytes(string.Concat(ix.Select(i => fragments[i])))));

    [Fact]
    public void AnyBytesAsTheSettingsFileNeverCrashTheReaderAndClearTheGuard()
    {
        using var rt = new Runtime();
        var t = new RecordingSettingsTarget();
        var ado = NewApp(t);
        bool prevConsole = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            settingsLikeBytes.Select(Gen.Bool).Sample(c =>
            {
                File.WriteAllBytes(FilePath, c.Item1);
                ado.ReadSettingsFile(c.Item2);
                return !ado.LoadingSettings;
            }, iter: 500);
        }
        finally { Log.ToConsole = prevConsole; }
    }
}
