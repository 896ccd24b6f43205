/*
 * Checks which relative paths count as pages of the program folder. The constructor lays out a
 * small tree with a valid page, a script, a page outside the folder and links leading to it, and
 * creates the PageOpening for that folder; the tests then query the static Application methods.
 */
using Platform;

namespace MarsGlobe.Tests.Gui;

/// <summary>Opening pages of the program's own folder refuses everything outside it.</summary>
public sealed class LocalPageTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "mg-local-" + Guid.NewGuid().ToString("N"));
    private readonly string folder;
    private readonly PageOpening pages;

    public LocalPageTests()
    {
        folder = Path.Combine(root, "program");
        Directory.CreateDirectory(Path.Combine(folder, "data", "manual"));
        File.WriteAllText(Path.Combine(folder, "data", "manual", "en.html"), "<html></html>");
        File.WriteAllText(Path.Combine(folder, "data", "run.sh"), "#!/bin/sh");
        File.WriteAllText(Path.Combine(root, "outside.html"), "<html></html>");
        // Both links lead to a page that exists, so a refusal cannot be put down to a missing
        // target.
        File.CreateSymbolicLink(Path.Combine(folder, "data", "link.html"), Path.Combine(root, "outside.html"));
        Directory.CreateSymbolicLink(Path.Combine(folder, "data", "linkdir"), root);
        pages = new PageOpening(folder, launchBrowser: false);
    }

    public void Dispose()
    {
        pages.Dispose();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    [Fact]
    public void APageOfTheProgramFolderResolves() =>
        Assert.Equal(Path.Combine(folder, "data", "manual", "en.html"), Application.ResolveLocalPage("data/manual/en.html"));

    /// <summary>
    /// Several of these exist on disk and are refused all the same: the script for not being a
    /// page, data/manual for being a directory, and data/./manual/en.html for its spelling, though
    /// it names the valid page. Resolving must give null and opening must give false.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("data/manual/missing.html")]
    [InlineData("../outside.html")]
    [InlineData("data/../../outside.html")]
    [InlineData("data/./manual/en.html")]
    [InlineData("data//manual/en.html")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("data/run.sh")]
    [InlineData("data/link.html")]
    [InlineData("data/linkdir/outside.html")]
    [InlineData("data/manual")]
    public void AnythingElseIsRefused(string path)
    {
        Assert.Null(Application.ResolveLocalPage(path));
        Assert.False(Application.OpenLocalPage(path));
    }
}
