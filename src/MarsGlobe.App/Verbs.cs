using System.CommandLine;

namespace MarsGlobe.App;

/// <summary>
/// The program's verbs, each a subcommand of the root command with its own options, help and
/// validation. A verb's action returns the process exit code: 0 done, 1 failed work, 2 bad input.
/// </summary>
public static class Verbs
{
    /// <summary>Makes a fresh set of the verbs (a command belongs to one parent, so each parser gets its own).</summary>
    public static IEnumerable<Command> Create()
    {
        yield return MarsEphemerisVerb.Create();
        yield return ConvertTracksVerb.CreateCommand();
        yield return ServeVerb.Create();
        yield return IconsVerb.Create();
    }
}
