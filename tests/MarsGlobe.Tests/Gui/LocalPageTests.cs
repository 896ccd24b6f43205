/*
 * Builds a throwaway program folder on disk, points the static Application.programFolder at it and
 * checks which relative paths ResolveLocalPage turns into a full path and which give null. The
 * constructor lays out one good page, a script, a page outside the folder and two links leading
 * out; Dispose puts the old setting back before it deletes the tree. As that setting is static,
 * the class belongs to the Runtime collection, whose tests xUnit runs one after another.
 */
using Platform;

namespace MarsGlobe.Tests.Gui;

/// <summary>Opening pages of the program's own folder refuses everything outside it.</summary>
[Collection("Runtime")]
public sealed class LocalPageTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "mg-local-" + Guid.NewGuid().ToString("N"));
    private readonly string folder;
    private readonly string oldFolder = Application.programFolder;

    public LocalPageTests()
    {
        folder = Path.Combine(root, "program");
        Directory.CreateDirectory(Path.Combine(folder, "data", "manual"));
        File.WriteAllText(Path.Combine(folder, "data", "manual", "en.html"), "<html></html>");
        File.WriteAllText(Path.Combine(folder, "data", "run.sh"), "#!/bin/sh");
        File.WriteAllText(Path.Combine(root, "outside.html"), "<html></html>");
        // Both links lie inside the program folder but lead to root, so a check of the path text
        // alone would accept data/link.html and data/linkdir/outside.html.
        File.CreateSymbolicLink(Path.Combine(folder, "data", "link.html"), Path.Combine(root, "outside.html"));
        Directory.CreateSymbolicLink(Path.Combine(folder, "data", "linkdir"), root);
        Application.programFolder = folder;
    }

    public void Dispose()
    {
        Application.programFolder = oldFolder;
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    [Fact]
    public void APageOfTheProgramFolderResolves() =>
        Assert.Equal(Path.Combine(folder, "data", "manual", "en.html"), Application.ResolveLocalPage("data/manual/en.html"));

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
