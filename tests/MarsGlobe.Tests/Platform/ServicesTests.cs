/*
 * Tests services around the scene: opening web addresses, mapping cache keys to files, replacing a
 * file atomically, and reading input. The address and cache tests run tables of accepted and
 * refused values. The file test works in a folder of its own and forces a failed write between two
 * good ones. The input test sets raw state on the runtime's input, reads it through the static
 * Input class and steps the runtime to see which parts last.
 */
using System.Numerics;
using Platform;

namespace MarsGlobe.Tests.Platform;

[Collection("Runtime")]
public class ServicesTests
{
    /// <summary>
    /// Only http and https rows are accepted. Other schemes, plain paths, the empty string and null
    /// return false without an exception and without raising the event.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://127.0.0.1:8080/x", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyWebAddressesAreOpened(string url, bool opens)
    {
        var seen = new List<string>();
        using var pages = new PageOpening(launchBrowser: false);
        pages.UrlOpened += seen.Add;
        Assert.Equal(opens, Application.OpenURL(url));
        Assert.Equal(opens ? 1 : 0, seen.Count);
    }

    /// <summary>
    /// A "." segment is dropped, while dots that are part of a longer name, as in "..tiles", are
    /// kept. Only a whole ".." segment leads upwards.
    /// </summary>
    [Theory]
    [InlineData("globe_4K", "globe_4K")]
    [InlineData("tiles/a.bin", "tiles/a.bin")]
    [InlineData("tiles/./a.bin", "tiles/a.bin")]
    [InlineData("..tiles/a..bin", "..tiles/a..bin")]
    public void CacheKeysNameAFileInsideTheCache(string key, string expected)
    {
        string folder = Path.Combine(Path.GetTempPath(), "mg-cache");
        var cache = new DownloadCache(folder);
        Assert.Equal(Path.Combine(Path.GetFullPath(folder), expected.Replace('/', Path.DirectorySeparatorChar)), Path.GetFullPath(cache.PathFor(key)));
    }

    /// <summary>
    /// Besides paths that climb out or are absolute, this covers keys that name the cache folder
    /// itself: "tiles/.." and "./" both resolve to it and so name no file.
    /// </summary>
    [Theory]
    [InlineData("../settings.text")]
    [InlineData("a/../../b")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("tiles/..")]
    [InlineData("./")]
    public void CacheRefusesKeysThatLeaveIt(string key)
    {
        // PathFor only works out a path, so the folder need not exist.
        var cache = new DownloadCache(Path.Combine(Path.GetTempPath(), "mg-cache"));
        Assert.Throws<ArgumentException>(() => cache.PathFor(key));
    }

    [Fact]
    public void AtomicWriteKeepsTheOldFileWhenTheWriteFails()
    {
        string dir = Path.Combine(Path.GetTempPath(), "mg-atomic-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "settings.text");
        // The first write also creates the folder, which does not exist yet.
        AtomicFile.WriteAllText(path, "old");
        // A directory where the temporary file must go makes the write fail half way.
        string tmp = Path.Combine(dir, ".settings.text." + Environment.ProcessId + ".tmp");
        Directory.CreateDirectory(tmp);
        // The failure comes while the temporary file is being made, before the target is touched,
        // so the old text must still be readable. The obstacle is then removed and the same write
        // succeeds.
        Assert.ThrowsAny<Exception>(() => AtomicFile.WriteAllText(path, "new"));
        Assert.Equal("old", File.ReadAllText(path));
        Directory.Delete(tmp);
        AtomicFile.WriteAllText(path, "new");
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(dir)); // no temporary files left behind
        Directory.Delete(dir, true);
    }

    [Fact]
    public void InputEdgesLastOneFrameAndAxesScaleMovement()
    {
        using var rt = new Runtime();
        var s = rt.Input;
        s.SetKey(KeyCode.LeftShift, true);
        s.SetMouseButton(0, true);
        // A movement of 10 reads as 1 on the axis and a scroll of 1 as 0.1, so both are scaled by
        // a tenth.
        s.MoveMouse(new Vector2(10, 0));
        s.scroll = 1;
        Assert.True(Input.GetKeyDown(KeyCode.LeftShift));
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(1f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(0.1f, Input.GetAxis("Mouse ScrollWheel"), 4);
        // The step clears what belongs to one frame: the down edges and the mouse movement. The
        // key and the button stay held until they are released.
        rt.Step(0.03f);
        Assert.True(Input.GetKey(KeyCode.LeftShift));
        Assert.False(Input.GetKeyDown(KeyCode.LeftShift));
        Assert.True(Input.GetMouseButton(0));
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        // A touch that has ended is removed by the next step, so the count falls to 0 without the
        // test clearing it.
        s.SetTouches(new[] { new Touch { fingerId = 0, phase = TouchPhase.Ended, position = new Vector2(5, 5) } });
        rt.Step(0.03f);
        Assert.Equal(0, Input.touchCount);
    }
}
