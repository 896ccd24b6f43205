namespace MarsGlobe.App;

/// <summary>
/// Holds a scripted run at the <c>wait</c> actions of a frame: the frame's other actions are played
/// once every wait of it holds. The time a wait may take is measured from the moment the script
/// reached its frame, by the program's clock (wall time, however many frames pass meanwhile).
/// </summary>
public sealed class ScriptWaiter
{
    private readonly InputScript script;
    private readonly ScriptConditions conditions;
    private readonly TimeProvider clock;
    private int reached = -1;
    private long since;

    /// <summary>A waiter for <paramref name="script"/> reading <paramref name="conditions"/>, timed by <paramref name="clock"/> (the system clock by default).</summary>
    public ScriptWaiter(InputScript script, ScriptConditions conditions, TimeProvider clock = null)
    {
        this.script = script;
        this.conditions = conditions;
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>
    /// True when <paramref name="frame"/> may be played now: each of its waits holds. False while one
    /// does not; <paramref name="expired"/> is then that wait once its time is over (the run ends), else null.
    /// </summary>
    public bool Ready(int frame, out ScriptWait expired)
    {
        expired = null;
        if (frame != reached)
        {
            reached = frame;
            since = clock.GetTimestamp();
        }
        foreach (var wait in script.WaitsAt(frame))
        {
            if (conditions.Holds(wait)) continue;
            if (clock.GetElapsedTime(since).TotalSeconds > wait.Seconds) expired = wait;
            return false;
        }
        return true;
    }

    /// <summary>The one line a run ends with when <paramref name="wait"/> did not hold in time.</summary>
    public static string TimeoutLine(ScriptWait wait) =>
        FormattableString.Invariant($"--script: \"wait {wait.Text}\" did not hold within {wait.Seconds:0.###} s (script line \"{wait.Line}\")");
}
