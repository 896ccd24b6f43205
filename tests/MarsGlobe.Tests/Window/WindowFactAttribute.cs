namespace MarsGlobe.Tests.Window;

/// <summary>A test that runs the program in a window: skipped, with the reason, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowTestAvailability.SkipReason is string why) Skip = why;
    }
}
