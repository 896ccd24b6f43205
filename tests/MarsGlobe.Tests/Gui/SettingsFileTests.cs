using MarsGlobe;
using Platform;
using MarsGlobe.Core;

namespace MarsGlobe.Tests.Gui;

public class SettingsFileTests
{
    [Fact]
    public void WriterProducesTheSixLinesInOrder()
    {
        var v = new SettingsValues(1, 0, new[] { true, false, true }, true, false);
        Assert.Equal(
            "SelectedLanguage=1\nSelectedNightMode=0\ntoggleStates=1;0;1\ntoggleGrid=1\ntoggleMarker=0\ntelescopeMars=0\n",
            SettingsFile.Compose(v, "\n"));
        Assert.EndsWith("toggleMarker=0\ntelescopeMars=1\n", SettingsFile.Compose(v with { TelescopeMars = true }, "\n"));
    }

    [Fact]
    public void WriterUsesTheGivenLineEndAndWritesEmptyToggleListWithoutSeparator()
    {
        var v = new SettingsValues(5, 4, Array.Empty<bool>(), false, true);
        Assert.Equal(
            "SelectedLanguage=5\r\nSelectedNightMode=4\r\ntoggleStates=\r\ntoggleGrid=0\r\ntoggleMarker=1\r\ntelescopeMars=0\r\n",
            SettingsFile.Compose(v, "\r\n"));
    }

    [Theory]
    [InlineData(true, 0, "")]
    [InlineData(false, 0, "toggleDeclutter=0\n")]
    [InlineData(true, 1, "labelDensity=1\n")]
    [InlineData(false, 1, "toggleDeclutter=0\nlabelDensity=1\n")]
    public void LabelOptionsFollowTheFiveLinesOnlyWhenChanged(bool declutter, int density, string extra)
    {
        var v = new SettingsValues(1, 0, new[] { true }, true, false) { Declutter = declutter, LabelDensity = density };
        string text = SettingsFile.Compose(v, "\n");
        Assert.Equal("SelectedLanguage=1\nSelectedNightMode=0\ntoggleStates=1\ntoggleGrid=1\ntoggleMarker=0\ntelescopeMars=0\n" + extra, text);
        var t = new RecordingSettingsTarget();
        Assert.True(SettingsFile.Apply(text, true, t));
        Assert.Equal(!declutter, t.Applied.Contains("declutter off"));
        Assert.Equal(density == 1, t.Applied.Contains("density size"));
    }

    public static TheoryData<string, bool, string> ReadCases => new()
    {
        // The five lines of a complete file, with and without label settings.
        { "SelectedLanguage=3\nSelectedNightMode=2\ntoggleStates=1;0;1\ntoggleGrid=1\ntoggleMarker=0\n", true,
          "lang 3, night 2, label 0 on, label 1 off, label 2 on, grid on, marker off" },
        { "SelectedLanguage=3\nSelectedNightMode=2\ntoggleStates=1;0;1\ntoggleGrid=1\ntoggleMarker=0\n", false,
          "lang 3, night 2, grid on, marker off" },
        // Windows line ends are read the same.
        { "SelectedLanguage=3\r\nSelectedNightMode=2\r\ntoggleStates=0;0;0\r\ntoggleGrid=0\r\ntoggleMarker=1\r\n", true,
          "lang 3, night 2, label 0 off, label 1 off, label 2 off, grid off, marker on" },
        // Only the first line: the language alone.
        { "SelectedLanguage=4", true, "lang 4" },
        // Without label settings the third line is skipped whatever it holds, even a grid line.
        { "SelectedLanguage=1\nSelectedNightMode=0\ntoggleGrid=1\ntoggleMarker=1\n", false, "lang 1, night 0, marker on" },
        // With label settings a third line without the key is consumed too and not applied.
        { "SelectedLanguage=1\nSelectedNightMode=0\ntoggleGrid=1\ntoggleMarker=1\n", true, "lang 1, night 0, marker on" },
        // "10" contains "1" and counts as on; an empty value counts as off.
        { "SelectedLanguage=1\nSelectedNightMode=0\ntoggleStates=10;;1\ntoggleGrid=10\ntoggleMarker=\n", true,
          "lang 1, night 0, label 0 on, label 1 off, label 2 on, grid on, marker off" },
        // A first line without the language key is tested for the night mode next.
        { "SelectedNightMode=3\ntoggleStates=1;1;1\ntoggleGrid=0\n", true,
          "night 3, label 0 on, label 1 on, label 2 on, grid off" },
        // Keys are found anywhere in the line; the value ends at the next "=".
        { "xxSelectedLanguage=2=junk\n", true, "lang 2" },
        // Fewer label parts than toggles set only those given.
        { "SelectedLanguage=0\nSelectedNightMode=1\ntoggleStates=1\n", true, "lang 0, night 1, label 0 on" },
        // The telescope's target follows the loader markers; a file of the older five lines keeps the Moon untouched.
        { "SelectedLanguage=3\nSelectedNightMode=2\ntoggleStates=1;0;1\ntoggleGrid=1\ntoggleMarker=0\ntelescopeMars=1\n", false,
          "lang 3, night 2, grid on, marker off, telescope mars" },
        { "SelectedLanguage=3\nSelectedNightMode=2\ntoggleStates=1;0;1\ntoggleGrid=1\ntoggleMarker=0\ntelescopeMars=0\n", false,
          "lang 3, night 2, grid on, marker off, telescope moon" },
        // A line without the key at that place is not applied.
        { "SelectedLanguage=3\nSelectedNightMode=2\ntoggleStates=1;0;1\ntoggleGrid=1\ntoggleMarker=0\nsomething=1\n", false,
          "lang 3, night 2, grid on, marker off" },
        // Empty file.
        { "", true, "" },
        // The label options after the five lines, in either order; unknown lines are passed over.
        { "SelectedLanguage=1\nSelectedNightMode=0\ntoggleStates=1;1;1\ntoggleGrid=0\ntoggleMarker=1\ntoggleDeclutter=0\nlabelDensity=1\n", true,
          "lang 1, night 0, label 0 on, label 1 on, label 2 on, grid off, marker on, declutter off, density size" },
        { "SelectedLanguage=1\nSelectedNightMode=0\ntoggleStates=1;1;1\ntoggleGrid=0\ntoggleMarker=1\nsomething=2\nlabelDensity=0\ntoggleDeclutter=1\n", false,
          "lang 1, night 0, grid off, marker on, density type, declutter on" },
    };

    [Theory]
    [MemberData(nameof(ReadCases))]
    public void ReaderAppliesTheLinesInTheirStrictOrder(string content, bool labelSettings, string expected)
    {
        var t = new RecordingSettingsTarget();
        Assert.True(SettingsFile.Apply(content, labelSettings, t));
        Assert.Equal(expected, t.ToString());
    }

    public static TheoryData<string, string, string> StoppingCases => new()
    {
        // Not a 16-bit whole number: nothing of the line applies and the read stops.
        { "SelectedLanguage=70000\nSelectedNightMode=1\n", "", "not a 16-bit" },
        { "SelectedLanguage=one\nSelectedNightMode=1\n", "", "not a 16-bit" },
        { "SelectedLanguage\nSelectedNightMode=1\n", "", "not a 16-bit" },
        { "SelectedLanguage=2\nSelectedNightMode=x\ntoggleGrid=1\n", "lang 2", "not a 16-bit" },
        // A night mode outside the toggle list.
        { "SelectedLanguage=2\nSelectedNightMode=5\ntoggleGrid=1\n", "lang 2", "night-mode toggles" },
        { "SelectedLanguage=2\nSelectedNightMode=-1\ntoggleGrid=1\n", "lang 2", "night-mode toggles" },
        // More label parts than toggles: the toggles that exist are set, then the read stops.
        { "SelectedLanguage=2\nSelectedNightMode=0\ntoggleStates=1;1;0;1\ntoggleGrid=1\n",
          "lang 2, night 0, label 0 on, label 1 on, label 2 off", "label toggles" },
    };

    [Theory]
    [MemberData(nameof(StoppingCases))]
    public void ReaderStopsAtADamagedValueKeepingWhatCameBefore(string content, string expected, string logged)
    {
        var t = new RecordingSettingsTarget();
        using var log = new LogCapture(expectErrors: true);
        Assert.False(SettingsFile.Apply(content, true, t));
        Assert.Equal(expected, t.ToString());
        Assert.Contains(log.Errors, e => e.Contains(logged));
    }

    [Theory]
    [InlineData("SelectedLanguage=6\nSelectedNightMode=2\n")]
    [InlineData("SelectedLanguage=-1\nSelectedNightMode=2\n")]
    public void ALanguageNumberOutsideTheSixIsIgnoredAndTheReadGoesOn(string content)
    {
        var t = new RecordingSettingsTarget();
        Assert.True(SettingsFile.Apply(content, true, t));
        Assert.Equal("night 2", t.ToString());
    }

    [Theory]
    [InlineData("a=b", "b")]
    [InlineData("a=b=c", "b")]
    [InlineData("a==c", "")]
    [InlineData("a", "")]
    [InlineData("a=", "")]
    public void ValueIsTheTextBetweenTheFirstTwoEqualsSigns(string line, string value) =>
        Assert.Equal(value, SettingsFile.ValueOf(line));
}
