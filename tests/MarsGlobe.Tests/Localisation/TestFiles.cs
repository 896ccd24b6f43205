namespace MarsGlobe.Tests.Localisation;

/// <summary>Paths of the repository and of temporary folders for the localisation tests.</summary>
internal static class TestFiles
{
    /// <summary>The repository root (the folder holding MarsGlobe.sln).</summary>
    public static string RepoRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "MarsGlobe.sln"))) return d.FullName;
            throw new DirectoryNotFoundException("MarsGlobe.sln not found above " + AppContext.BaseDirectory);
        }
    }

    public static string StringsSource => Path.Combine(RepoRoot, "data", "strings.tsv");

    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Localisation", name);

    /// <summary>A new empty folder under the system's temporary folder.</summary>
    public static string NewTempFolder()
    {
        string p = Path.Combine(Path.GetTempPath(), "marsglobe-loka-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(p);
        return p;
    }
}
