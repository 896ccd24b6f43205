using System.Reflection;
using MarsGlobe.Tests.Window;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: Xunit.TestFramework("MarsGlobe.Tests.Framework.MarsGlobeTestFramework", "MarsGlobe.Tests")]

namespace MarsGlobe.Tests.Framework;

/// <summary>
/// xUnit's own test framework with two additions: it says once at the start of a run, in the
/// runner's output, why the window tests are skipped when they are (the runner lists skipped tests
/// without their reason unless asked for more detail); and every test runs inside a log capture of
/// its own (<see cref="Platform.LogCapture"/>), so that what a passing test logs stays out of the
/// run's output, and an error the test did not expect fails it (see <see cref="LogCheckingMessageBus"/>).
/// </summary>
public sealed class MarsGlobeTestFramework : XunitTestFramework
{
    public MarsGlobeTestFramework(IMessageSink messageSink) : base(messageSink)
    {
        if (WindowTestAvailability.SkipReason is string why)
            messageSink.OnMessage(new DiagnosticMessage(why));
    }

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new LogCheckingExecutor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);
}
