/*
 * Sits between the collection level and the method level of the runner chain, and swaps in the
 * log-checking method runner while xUnit's base class still creates fixtures and resolves
 * constructor arguments.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace MarsGlobe.Tests.Framework;

/// <summary>xUnit's class runner whose methods run through <see cref="LogCheckingMethodRunner"/>.</summary>
internal sealed class LogCheckingClassRunner : XunitTestClassRunner
{
    public LogCheckingClassRunner(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink,
        IMessageBus messageBus, ITestCaseOrderer testCaseOrderer, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource,
        IDictionary<Type, object> collectionFixtureMappings)
        : base(testClass, @class, testCases, diagnosticMessageSink, messageBus, testCaseOrderer, aggregator, cancellationTokenSource, collectionFixtureMappings) { }

    /// <summary>
    /// The constructor arguments arrive already resolved and must be handed on unchanged, since
    /// test classes are built from them. Returning the stock runner here would bypass the log
    /// check.
    /// </summary>
    protected override Task<RunSummary> RunTestMethodAsync(ITestMethod testMethod, IReflectionMethodInfo method, IEnumerable<IXunitTestCase> testCases, object[] constructorArguments) =>
        new LogCheckingMethodRunner(testMethod, Class, method, testCases, DiagnosticMessageSink, MessageBus, new ExceptionAggregator(Aggregator), CancellationTokenSource, constructorArguments).RunAsync();
}
