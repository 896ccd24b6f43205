using System.Reflection;

namespace MarsGlobe.Core;

/// <summary>
/// The version the program was built as: the informational version of its assemblies (set for
/// all of them in Directory.Build.props, and by tools/release.sh from the release's argument or
/// tag), the same text that --version prints.
/// </summary>
public static class ProgramVersion
{
    /// <summary>The version text, such as "0.7.3" or "1.0.0-rc.1".</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        string v = typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return string.IsNullOrEmpty(v) ? "0.0.0" : v;
    }
}
