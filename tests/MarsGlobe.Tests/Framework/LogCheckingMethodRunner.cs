using Platform;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace MarsGlobe.Tests.Framework;

/// <summary>
/// xUnit's method runner that runs each test case inside a log capture of its own: the capture
/// follows everything the test starts (its class's construction and disposal included), and the
/// test's messages pass through a <see cref="LogCheckingMessageBus"/> that checks it.
/// </summary>
internal sealed class LogCheckingMethodRunner : XunitTestMethodRunner
{
    private readonly IMessageSink diagnosticMessageSink;
    private readonly object[] constructorArguments;

    public LogCheckingMethodRunner(ITestMethod testMethod, IReflectionTypeInfo @class, IReflectionMethodInfo method, IEnumerable<IXunitTestCase> testCases,
        IMessageSink diagnosticMessageSink, IMessageBus messageBus, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource, object[] constructorArguments)
        : base(testMethod, @class, method, testCases, diagnosticMessageSink, messageBus, aggregator, cancellationTokenSource, constructorArguments)
    {
        this.diagnosticMessageSink = diagnosticMessageSink;
        this.constructorArguments = constructorArguments;
    }

    protected override async Task<RunSummary> RunTestCaseAsync(IXunitTestCase testCase)
    {
        using var capture = new LogCapture();
        var bus = new LogCheckingMessageBus(MessageBus, capture);
        var summary = await testCase.RunAsync(diagnosticMessageSink, bus, constructorArguments, new ExceptionAggregator(Aggregator), CancellationTokenSource);
        // A test that passed but logged an unexpected error was reported as failed.
        summary.Failed += bus.FailedForTheLog;
        return summary;
    }
}
