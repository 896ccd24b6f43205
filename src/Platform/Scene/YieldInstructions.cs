namespace Platform;

/// <summary>Yield this from a routine to resume it once <paramref name="seconds"/> of frame time have passed.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Yield this from a routine to resume it after rendering, at the end of the current frame.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield this from a routine to resume it once <see cref="Condition"/> is true.</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) { Condition = condition; }
}

/// <summary>Something a routine can wait for: finished when <see cref="IsDone"/> is true.</summary>
public interface IAwaitable
{
    /// <summary>True when the work is finished, successfully or not.</summary>
    bool IsDone { get; }
}
