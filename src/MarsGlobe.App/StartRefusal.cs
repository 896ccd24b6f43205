namespace MarsGlobe.App;

/// <summary>
/// Why the program does not start: one line for the user and the exit code (2 for options that
/// cannot work, 1 for work that failed).
/// </summary>
public sealed record StartRefusal(int ExitCode, string Message)
{
    /// <summary>Exit code of an option that cannot work.</summary>
    public const int BadOption = 2;

    /// <summary>Exit code of work that failed.</summary>
    public const int Failed = 1;

    public static StartRefusal Option(string message) => new(BadOption, message);
    public static StartRefusal Failure(string message) => new(Failed, message);
}
