using System.Text;
using Platform;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace MarsGlobe.Tests.Framework;

/// <summary>
/// Passes a test case's messages on, with the lines its tests logged: at the start of each test the
/// capture is emptied; a test that passed but logged an error it did not expect (an error line that
/// reached the test's own capture, not one kept by a capture the test opened with
/// <c>expectErrors: true</c>) is reported as failed, naming the lines; every test's log lines go into
/// its output, where the runner shows them for failed tests and, when asked for detail, for all.
/// </summary>
internal sealed class LogCheckingMessageBus : IMessageBus
{
    private readonly IMessageBus inner;
    private readonly LogCapture capture;

    public LogCheckingMessageBus(IMessageBus inner, LogCapture capture)
    {
        this.inner = inner;
        this.capture = capture;
    }

    /// <summary>Number of tests that passed their assertions and were failed for an unexpected error in the log.</summary>
    public int FailedForTheLog { get; private set; }

    public bool QueueMessage(IMessageSinkMessage message)
    {
        switch (message)
        {
            case ITestStarting:
                capture.Clear();
                break;
            case ITestPassed passed:
            {
                var lines = capture.Lines;
                var errors = capture.Errors;
                if (errors.Count > 0)
                {
                    FailedForTheLog++;
                    string text = "The code under test logged " + errors.Count + " error" + (errors.Count == 1 ? "" : "s") +
                                  " the test did not expect:\n  " + string.Join("\n  ", errors);
                    message = new TestFailed(passed.Test, passed.ExecutionTime, WithLog(passed.Output, lines),
                        new[] { "UnexpectedLoggedError" }, new[] { text }, new[] { "" }, new[] { -1 });
                }
                else if (lines.Count > 0) message = new TestPassed(passed.Test, passed.ExecutionTime, WithLog(passed.Output, lines));
                break;
            }
            case ITestFailed failed when capture.Lines.Count > 0:
                message = new TestFailed(failed.Test, failed.ExecutionTime, WithLog(failed.Output, capture.Lines),
                    failed.ExceptionTypes, failed.Messages, failed.StackTraces, failed.ExceptionParentIndices);
                break;
        }
        return inner.QueueMessage(message);
    }

    private static string WithLog(string output, IReadOnlyList<LogLine> lines)
    {
        var sb = new StringBuilder(output ?? "");
        if (sb.Length > 0 && sb[^1] != '\n') sb.Append('\n');
        sb.Append("--- log\n");
        foreach (var l in lines)
            sb.Append(l.Level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" }).Append(l.Message).Append('\n');
        return sb.ToString();
    }

    /// <summary>The inner bus belongs to the method runner, which disposes it.</summary>
    public void Dispose() { }
}
