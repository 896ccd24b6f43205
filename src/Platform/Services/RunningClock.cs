namespace Platform;

/// <summary>
/// A clock that starts at a chosen instant and then runs on at the system clock's rate: the
/// program started at a given night still shows time passing, and pictures of that night are
/// reproducible from any day. Time stamps (timers, time-outs) stay those of the system.
/// </summary>
public sealed class RunningClock : TimeProvider
{
    private readonly TimeProvider source;
    private readonly DateTimeOffset start;
    private readonly long startStamp;

    /// <summary>A clock that reads <paramref name="start"/> now and runs on with <paramref name="source"/> (the system clock by default).</summary>
    public RunningClock(DateTimeOffset start, TimeProvider source = null)
    {
        this.source = source ?? System;
        this.start = start.ToUniversalTime();
        startStamp = this.source.GetTimestamp();
    }

    /// <inheritdoc/>
    public override DateTimeOffset GetUtcNow() => start + source.GetElapsedTime(startStamp);

    /// <inheritdoc/>
    public override TimeZoneInfo LocalTimeZone => source.LocalTimeZone;

    /// <inheritdoc/>
    public override long GetTimestamp() => source.GetTimestamp();

    /// <inheritdoc/>
    public override long TimestampFrequency => source.TimestampFrequency;
}
