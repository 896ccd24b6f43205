/*
 * Forms the top level of the runner chain, replacing only the step that starts a test collection
 * and leaving the rest to xUnit's base class.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace MarsGlobe.Tests.Framework;

/// <summary>xUnit's assembly runner whose collections run through <see cref="LogCheckingCollectionRunner"/>.</summary>
internal sealed class LogCheckingAssemblyRunner : XunitTestAssemblyRunner
{
    public LogCheckingAssemblyRunner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink,
        IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        : base(testAssembly, testCases, diagnosticMessageSink, executionMessageSink, executionOptions) { }

    /// <summary>
    /// The new aggregator starts with the exceptions gathered so far but collects its own from
    /// there, so one collection's failures do not leak into another's.
    /// </summary>
    protected override Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource) =>
        new LogCheckingCollectionRunner(testCollection, testCases, DiagnosticMessageSink, messageBus, TestCaseOrderer, new ExceptionAggregator(Aggregator), cancellationTokenSource).RunAsync();
}
