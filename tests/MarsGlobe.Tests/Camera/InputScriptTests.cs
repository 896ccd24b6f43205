/*
 * Checks how a text script becomes input. Tests that play a script parse it with
 * InputScript.Parse, send numbered frames through Frame into a plain InputState, and read keys,
 * buttons, pointer and wheel back from that state, so no Runtime is needed. Others only ask the
 * parsed script for its pictures, waits and last frame, or expect a FormatException for a
 * malformed line. The final test goes through CommandLine, which reports such a fault as a null
 * result and an error text instead of throwing.
 */
using System.Numerics;
using MarsGlobe.App;
using Platform;

namespace MarsGlobe.Tests.GlobeCamera;

/// <summary>The program's scripted input: parsing, held keys and buttons, pointer movement and pictures.</summary>
public sealed class InputScriptTests
{
    /// <summary>
    /// EndFrame has to run before Apply: it clears the edges, pointer delta and wheel of the frame
    /// before, so that what a test reads afterwards belongs to this frame alone.
    /// </summary>
    private static InputState Frame(InputScript s, InputState input, int frame)
    {
        input.EndFrame();
        s.Apply(frame, input);
        return input;
    }

    [Fact]
    public void KeysAndButtonsStayHeldUntilReleasedWithOneDownAndOneUpEdge()
    {
        // Entries are divided by a semicolon or a line break, and the space after a semicolon is
        // optional; this script uses all three forms.
        var s = InputScript.Parse("2 key PageUp down; 2 button 1 down\n4 key PageUp up;4 button 1 up");
        var input = new InputState { screenWidth = 320, screenHeight = 240 };
        Assert.False(Frame(s, input, 1).GetKey(KeyCode.PageUp));
        Frame(s, input, 2);
        Assert.True(input.GetKeyDown(KeyCode.PageUp) && input.GetKey(KeyCode.PageUp));
        Assert.True(input.GetMouseButtonDown(1) && input.GetMouseButton(1));
        // The script has nothing for frame 3, so the held state must carry over while the down
        // edge is gone.
        Frame(s, input, 3);
        Assert.True(input.GetKey(KeyCode.PageUp) && !input.GetKeyDown(KeyCode.PageUp));
        Assert.True(input.GetMouseButton(1) && !input.GetMouseButtonDown(1) && !input.GetMouseButtonUp(1));
        Frame(s, input, 4);
        Assert.True(input.GetKeyUp(KeyCode.PageUp) && !input.GetKey(KeyCode.PageUp));
        Assert.True(input.GetMouseButtonUp(1) && !input.GetMouseButton(1));
    }

    [Fact]
    public void PointerStartsCentredMovesInWindowPixelsFromTheTopAndRangesRepeat()
    {
        var s = InputScript.Parse("1 move 100 40\n2-4 moveby 10 5\n3 wheel -2");
        var input = new InputState { screenWidth = 320, screenHeight = 240 };
        Frame(s, input, 1);
        // Origin bottom-left inside the program: 40 px from the top is 200 from the bottom.
        Assert.Equal(new Vector2(100, 200), input.mousePosition);
        // Before the first move the pointer rests at the window centre, (160, 120), so the delta
        // is (-60, 80).
        Assert.Equal(new Vector2(100 - 160, 200 - 120), input.mouseDelta);
        for (int f = 2; f <= 4; f++)
        {
            Frame(s, input, f);
            // The y of moveby counts downwards as in move, so 5 in the script arrives as -5 on
            // each of frames 2, 3 and 4.
            Assert.Equal(new Vector2(10, -5), input.mouseDelta);
            Assert.Equal(f == 3 ? -2f : 0f, input.scroll);
        }
        // Three steps of (10, -5) from (100, 200) end at (130, 185).
        Assert.Equal(new Vector2(130, 185), input.mousePosition);
        Frame(s, input, 5);
        Assert.Equal(Vector2.Zero, input.mouseDelta);
    }

    [Fact]
    public void CommandsKeepTheirSpacesScreenshotsBelongToTheirFrameAndTheLastFrameIsKnown()
    {
        var s = InputScript.Parse("# a comment\n3 command LoadMoon2K now\n7 screenshot /tmp/a b.png\n5 screenshot x.png");
        Assert.Equal(3, s.Count);
        // The highest frame counts, not the last one written: the entry for frame 5 stands after
        // the one for 7.
        Assert.Equal(7, s.LastFrame);
        Assert.Equal("x.png", s.ScreenshotAt(5));
        Assert.Equal("/tmp/a b.png", s.ScreenshotAt(7));
        Assert.Null(s.ScreenshotAt(6));
    }

    /// <summary>
    /// Among the rules broken here: frames count from 1, ranges must not run backwards, names of
    /// wait conditions are case-sensitive, and a wait's time must be a number above zero.
    /// </summary>
    [Theory]
    [InlineData("key PageUp down")]
    [InlineData("0 key PageUp down")]
    [InlineData("5-3 wheel 1")]
    [InlineData("1 key NoSuchKey down")]
    [InlineData("1 key PageUp pressed")]
    [InlineData("1 button 3 down")]
    [InlineData("1 move 10")]
    [InlineData("1 moveby a b")]
    [InlineData("1 toggle ToggleTelescope yes")]
    [InlineData("1 slider LightDirSlider half")]
    [InlineData("1 slider 0.5")]
    [InlineData("1 command")]
    [InlineData("1 screenshot")]
    [InlineData("1 fly away")]
    [InlineData("1 click")]
    [InlineData("1 click Two Names")]
    [InlineData("1 wait")]
    [InlineData("1 wait forever")]
    [InlineData("1 wait Tiles")]
    [InlineData("1 wait level")]
    [InlineData("1 wait tiles soon")]
    [InlineData("1 wait tiles 0")]
    [InlineData("1 wait tiles -3")]
    [InlineData("1 wait tiles NaN")]
    [InlineData("1 wait tiles 5 6")]
    [InlineData("1 wait level globe_4K 5 6")]
    public void BadLinesAreRefused(string line)
    {
        // The message names the line, so that a long script's fault is found.
        Assert.EndsWith(line, Assert.Throws<FormatException>(() => InputScript.Parse("1 move 3 4\n" + line + "\n9 wheel 1")).Message);
    }

    /// <summary>
    /// A wait without a time gets 60 seconds, and only the level condition carries a name; for the
    /// others Level is null. The range 2-3 is looked up at its second frame.
    /// </summary>
    [Theory]
    [InlineData("4 wait level globe_4K", 4, "level", "globe_4K", 60.0)]
    [InlineData("4 wait level Loader_JezeroArea 90", 4, "level", "Loader_JezeroArea", 90.0)]
    [InlineData("2-3 wait tiles 1.5", 3, "tiles", null, 1.5)]
    [InlineData("7 wait labels", 7, "labels", null, 60.0)]
    [InlineData("7 wait area 10", 7, "area", null, 10.0)]
    [InlineData("7 wait tracks 120", 7, "tracks", null, 120.0)]
    [InlineData("7 wait detail", 7, "detail", null, 60.0)]
    [InlineData("7 wait frame-stable 5", 7, "frame-stable", null, 5.0)]
    public void WaitsBelongToTheirFramesWithTheirConditionAndTime(string line, int frame, string condition, string level, double seconds)
    {
        var s = InputScript.Parse("1 move 3 4; " + line + "; 5 wheel 1");
        var wait = Assert.Single(s.WaitsAt(frame));
        Assert.Equal((condition, level, seconds, line), (wait.Condition, wait.Level, wait.Seconds, wait.Line));
        Assert.Empty(s.WaitsAt(1));
        // The wheel entry sits on frame 5, so a wait on frame 4 leaves the last frame at 5 and one
        // on frame 7 moves it to 7.
        Assert.Equal(Math.Max(5, frame), s.LastFrame);
    }

    [Fact]
    public void AHeldFramePlaysNoActionAndKeepsKeysButtonsAndPointer()
    {
        var s = InputScript.Parse("1 key A down; 1 button 0 down; 1 move 100 40; 2 wait tiles; 2 key A up; 2 wheel 3");
        var input = new InputState { screenWidth = 320, screenHeight = 240 };
        Frame(s, input, 1);
        // Hold stands in for Apply while a frame waits. EndFrame still runs first, so the key
        // stays held but its down edge from frame 1 is gone.
        input.EndFrame();
        s.Hold(input);
        Assert.True(input.GetKey(KeyCode.A) && !input.GetKeyDown(KeyCode.A));
        Assert.True(input.GetMouseButton(0));
        Assert.Equal(new Vector2(100, 200), input.mousePosition);
        Assert.Equal(0f, input.scroll);
        // The release and the wheel of frame 2 must still be there after the hold, which may not
        // use them up.
        Frame(s, input, 2);
        Assert.True(input.GetKeyUp(KeyCode.A));
        Assert.Equal(3f, input.scroll);
    }

    [Fact]
    public void TheOptionReadsAScriptAndRunsToItsLastFrame()
    {
        var c = CommandLine.Parse(new[] { "--script", "2 key Minus down;9 key Minus up" }, out string error);
        Assert.Null(error);
        // No frame count is given, so it comes from the script's last entry, on frame 9.
        Assert.Equal(9, c.Frames);
        Assert.Null(CommandLine.Parse(new[] { "--script", "9 key Minus sideways" }, out error));
        Assert.Contains("Minus", error);
        // A script file that cannot be read also ends in a null result rather than an exception.
        Assert.Null(CommandLine.Parse(new[] { "--script", "@/nonexistent/script.txt" }, out error));
    }
}
