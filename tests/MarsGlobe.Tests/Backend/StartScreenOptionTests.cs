/*
 * Checks how CommandLine.Parse turns start options into a screen: success gives a result and a
 * null error, refusal gives null and a message.
 */
using MarsGlobe.App;

namespace MarsGlobe.Tests.Backend;

/// <summary>The start options of the developer screens.</summary>
public sealed class StartScreenOptionTests
{
    /// <summary>
    /// The first row passes no arguments and gets the globe; other options around the screen option
    /// do not alter the choice.
    /// </summary>
    [Theory]
    [InlineData(StartScreen.Globe)]
    [InlineData(StartScreen.TestScreen, "--test-screen")]
    [InlineData(StartScreen.TestScreen, "--hidden", "--test-screen", "--frames", "3")]
    [InlineData(StartScreen.Demo, "--demo")]
    [InlineData(StartScreen.Demo, "--hidden", "--demo", "--frames", "3")]
    public void OptionChoosesTheScreen(StartScreen expected, params string[] args)
    {
        var c = CommandLine.Parse(args, out string error);
        Assert.Null(error);
        Assert.Equal(expected, c.Screen);
    }

    [Fact]
    public void MisspeltScreenOptionIsRefused()
    {
        Assert.Null(CommandLine.Parse(new[] { "--testscreen" }, out string error));
        Assert.Contains("--testscreen", error);
    }
}
