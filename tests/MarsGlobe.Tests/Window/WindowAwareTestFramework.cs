using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: Xunit.TestFramework("MarsGlobe.Tests.Window.WindowAwareTestFramework", "MarsGlobe.Tests")]

namespace MarsGlobe.Tests.Window;

/// <summary>
/// xUnit's own test framework, which says once at the start of a run, in the runner's output,
/// why the window tests are skipped when they are (the runner lists skipped tests without their
/// reason unless asked for more detail).
/// </summary>
public sealed class WindowAwareTestFramework : XunitTestFramework
{
    public WindowAwareTestFramework(IMessageSink messageSink) : base(messageSink)
    {
        if (WindowTestAvailability.SkipReason is string why)
            messageSink.OnMessage(new DiagnosticMessage(why));
    }
}
