namespace MarsGlobe.Tests.Window;

/// <summary>Outcome of one run of the program under <see cref="WindowHarness"/>.</summary>
public sealed class ProgramRun
{
    public int ExitCode { get; init; }
    public string Output { get; init; } = "";
    public string Errors { get; init; } = "";
    /// <summary>The screenshot of the last frame, or null when none was asked for or written.</summary>
    public Screenshot Image { get; init; }

    /// <summary>Everything the program printed, for assertion messages.</summary>
    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
}
