using System.Diagnostics;
using Platform;

namespace MarsGlobe.Tests.Support;

/// <summary>
/// Steps a headless runtime until something it waits for has happened, with a deadline in wall
/// time: the work behind it runs on other threads (bundle reads, requests, decoding), so on a busy
/// machine it takes more frames, never more than the deadline allows. A count of frames or a sleep
/// would measure how busy the machine is instead.
/// </summary>
internal static class Frames
{
    /// <summary>How long a test waits for background work before it gives up.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Steps frames of <paramref name="frameTime"/> seconds until <paramref name="done"/> holds (true),
    /// or until <paramref name="deadline"/> (default <see cref="Deadline"/>) has passed (false). With
    /// <paramref name="work"/>, each pause between frames waits for that task to end (at most a
    /// frame's time), else the thread only gives way to the workers.
    /// </summary>
    public static bool StepUntil(Runtime rt, Func<bool> done, TimeSpan? deadline = null, float frameTime = 1f / 30f, Task work = null)
    {
        var clock = Stopwatch.StartNew();
        var limit = deadline ?? Deadline;
        while (!done())
        {
            if (clock.Elapsed > limit) return false;
            rt.Step(frameTime);
            if (work != null && !work.IsCompleted) work.Wait(TimeSpan.FromSeconds(frameTime));
            else Thread.Yield();
        }
        return true;
    }
}
