/*
 * Links the assembly level to the class level of the runner chain by overriding only how a test
 * class is started.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace MarsGlobe.Tests.Framework;

/// <summary>xUnit's collection runner whose classes run through <see cref="LogCheckingClassRunner"/>.</summary>
internal sealed class LogCheckingCollectionRunner : XunitTestCollectionRunner
{
    public LogCheckingCollectionRunner(ITestCollection testCollection, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink,
        IMessageBus messageBus, ITestCaseOrderer testCaseOrderer, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
        : base(testCollection, testCases, diagnosticMessageSink, messageBus, testCaseOrderer, aggregator, cancellationTokenSource) { }

    /// <summary>
    /// CollectionFixtureMappings holds the fixtures the base class created for this collection;
    /// passing it on lets the classes share those instances instead of losing them.
    /// </summary>
    protected override Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases) =>
        new LogCheckingClassRunner(testClass, @class, testCases, DiagnosticMessageSink, MessageBus, TestCaseOrderer, new ExceptionAggregator(Aggregator), CancellationTokenSource, CollectionFixtureMappings).RunAsync();
}
