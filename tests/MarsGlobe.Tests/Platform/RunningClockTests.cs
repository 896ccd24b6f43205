using Microsoft.Extensions.Time.Testing;
using Platform;

namespace MarsGlobe.Tests.Platform;

/// <summary>The clock of a run started at a chosen instant: it reads that instant at once and then runs on with its source.</summary>
public sealed class RunningClockTests
{
    [Fact]
    public void StartsAtTheChosenInstantAndRunsOnAtTheSourcesRate()
    {
        var source = new FakeTimeProvider(new DateTimeOffset(2031, 6, 1, 12, 0, 0, TimeSpan.Zero));
        var clock = new RunningClock(new DateTimeOffset(2027, 12, 31, 23, 59, 30, TimeSpan.FromHours(1)), source);
        Assert.Equal(new DateTimeOffset(2027, 12, 31, 22, 59, 30, TimeSpan.Zero), clock.GetUtcNow());
        source.Advance(TimeSpan.FromSeconds(45));
        Assert.Equal(new DateTimeOffset(2027, 12, 31, 23, 0, 15, TimeSpan.Zero), clock.GetUtcNow());
        // Local time follows the source's zone.
        source.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("plus2", TimeSpan.FromHours(2), "plus2", "plus2"));
        Assert.Equal(new DateTime(2028, 1, 1, 1, 0, 15), clock.GetLocalNow().DateTime);
    }
}
