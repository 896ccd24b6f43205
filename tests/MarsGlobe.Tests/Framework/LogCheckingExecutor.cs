/*
 * Starts the chain of log-checking runners, which goes from assembly through collection and class
 * down to method.
 */
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace MarsGlobe.Tests.Framework;

/// <summary>Runs the test cases through runners that give every test its own log capture.</summary>
internal sealed class LogCheckingExecutor : XunitTestFrameworkExecutor
{
    public LogCheckingExecutor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
        : base(assemblyName, sourceInformationProvider, diagnosticMessageSink) { }

    /// <summary>
    /// The base signature returns void, so the caller gets control back at the first incomplete
    /// await and cannot observe completion or exceptions through a task.
    /// </summary>
    protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
    {
        // Awaiting inside the using scope keeps the runner alive until the run has ended.
        using var runner = new LogCheckingAssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
        await runner.RunAsync();
    }
}
