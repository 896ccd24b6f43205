namespace MarsGlobe.Tests.Features;

/// <summary>Finds the repository's data folder from the test output folder.</summary>
internal static class RepoPaths
{
    public static string Data
    {
        get
        {
            var d = new DirectoryInfo(AppContext.BaseDirectory);
            while (d != null && !File.Exists(Path.Combine(d.FullName, "MarsGlobe.sln"))) d = d.Parent;
            return Path.Combine(d?.FullName ?? ".", "data");
        }
    }
}
