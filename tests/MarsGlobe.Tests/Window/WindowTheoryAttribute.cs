namespace MarsGlobe.Tests.Window;

/// <summary>A table of window cases: skipped, with the reason, where no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowTestAvailability.SkipReason is string why) Skip = why;
    }
}
