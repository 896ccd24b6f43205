/*
 * Runs page commands through a bare GuiControl and records what they open, without starting a
 * browser. The constructor writes the local pages and subscribes to both events of PageOpening, so
 * web addresses and local paths land in one list. Each test then creates a Runtime, makes a
 * controller with a language code, issues a command and compares the whole list.
 */
using MarsGlobe;
using Platform;

namespace MarsGlobe.Tests.Gui;

/// <summary>The page commands: language variants, the manual by language code, store pages by platform.</summary>
[Collection("Runtime")]
public sealed class PageCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "mg-pages-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Since both events feed this list and it starts empty for each test case, comparing it whole
    /// also shows that nothing else was opened.
    /// </summary>
    private readonly List<string> opened = new();
    private readonly PageOpening pages;

    public PageCommandTests()
    {
        // The manual gets six languages but the other pages only German and English, which is why
        // a French or Italian user is expected to get the English variant of those.
        foreach (var rel in new[] { "data/manual/de.html", "data/manual/en.html", "data/manual/fr.html", "data/manual/it.html", "data/manual/es.html", "data/manual/pt.html",
                     "data/pages/project.de.html", "data/pages/project.en.html", "data/pages/home.de.html", "data/pages/home.en.html",
                     "data/pages/privacy.de.html", "data/pages/privacy.en.html" })
        {
            string p = Path.Combine(folder, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(p)!);
            File.WriteAllText(p, "<html></html>");
        }
        pages = new PageOpening(folder, launchBrowser: false);
        pages.UrlOpened += OnOpened;
        pages.LocalPageOpened += OnOpened;
    }

    private void OnOpened(string a) => opened.Add(a);

    public void Dispose()
    {
        pages.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Makes a controller without building the scene: only the language and the link from
    /// ApplicationData to GuiControl are set. Callers create the Runtime first.
    /// </summary>
    private static GuiControl NewController(string language)
    {
        var go = new SceneObject("ADO");
        var ado = go.AddComponent<ApplicationData>();
        ado.SelectedLanguage = language;
        var gc = go.AddComponent<GuiControl>();
        ado.gc = gc;
        return gc;
    }

    /// <summary>
    /// GetFullPath brings the forward slashes into the platform's own form, so the result can be
    /// compared with the path that was reported.
    /// </summary>
    private string Local(string rel) => Path.GetFullPath(Path.Combine(folder, rel));

    [Theory]
    [InlineData("DE", "data/manual/de.html")]
    [InlineData("EN", "data/manual/en.html")]
    [InlineData("ES", "data/manual/es.html")]
    [InlineData("FR", "data/manual/fr.html")]
    [InlineData("PT", "data/manual/pt.html")]
    [InlineData("IT", "data/manual/it.html")]
    public void ReadManualOpensThePageOfTheSelectedLanguage(string code, string page)
    {
        using var rt = new Runtime();
        NewController(code).GuiCommand("ReadManual");
        Assert.Equal(new[] { Local(page) }, opened);
    }

    /// <summary>
    /// The code has to match exactly: "de" opens nothing although "DE" opens the German manual, and
    /// there is no fallback to English.
    /// </summary>
    [Theory]
    [InlineData("NL")]
    [InlineData("de")]
    [InlineData("")]
    public void ReadManualWithAnotherCodeOpensNothing(string code)
    {
        using var rt = new Runtime();
        NewController(code).GuiCommand("ReadManual");
        Assert.Empty(opened);
    }

    /// <summary>
    /// Unlike the manual, these pages do fall back: DE gets the German file, and any other code
    /// tried here, even the unknown XX, gets the English one.
    /// </summary>
    [Theory]
    [InlineData("OpenProject", "DE", "data/pages/project.de.html")]
    [InlineData("OpenProject", "EN", "data/pages/project.en.html")]
    [InlineData("OpenProject", "FR", "data/pages/project.en.html")]
    [InlineData("OpenWebsite", "DE", "data/pages/home.de.html")]
    [InlineData("OpenWebsite", "IT", "data/pages/home.en.html")]
    [InlineData("OpenDataPolicy", "DE", "data/pages/privacy.de.html")]
    [InlineData("OpenDataPolicy", "XX", "data/pages/privacy.en.html")]
    public void ProgramPagesOpenTheGermanVariantOnlyForGerman(string command, string code, string page)
    {
        using var rt = new Runtime();
        NewController(code).GuiCommand(command);
        Assert.Equal(new[] { Local(page) }, opened);
    }

    [Theory]
    [InlineData("PerseveranceOpenWikipedia", "https://mars.nasa.gov/mars2020/mission/where-is-the-rover/")]
    [InlineData("OpenSketchfab", "https://sketchfab.com/Mastcam-Z/models")]
    public void PublicPagesOpenInTheBrowser(string command, string url)
    {
        using var rt = new Runtime();
        NewController("EN").GuiCommand(command);
        Assert.Equal(new[] { url }, opened);
    }

    /// <summary>
    /// With no address entered for the current platform, the command opens nothing and raises no
    /// error.
    /// </summary>
    [Theory]
    [InlineData("ShowAppInfoEarth")]
    [InlineData("ShowAppInfoMoon")]
    public void StorePagesOpenNothingOnTheDesktop(string command)
    {
        using var rt = new Runtime();
        NewController("EN").GuiCommand(command);
        Assert.Empty(opened);
    }

    [Fact]
    public void StorePagesOpenWhereThePlatformHasOne()
    {
        using var rt = new Runtime();
        var gc = NewController("EN");
        // The address is entered under the platform the runtime reports, so the test does not
        // depend on the system it runs on. It has to be there before the command, which looks it
        // up when called.
        gc.Pages.EarthApp[rt.Context.Platform] = "https://example.org/earth";
        gc.GuiCommand("ShowAppInfoEarth");
        Assert.Equal(new[] { "https://example.org/earth" }, opened);
    }
}
