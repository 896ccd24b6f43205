using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using MarsGlobe.Tests.Window;

namespace MarsGlobe.Tests.Assets;

/// <summary>
/// The <c>serve</c> verb run as its own process: a service manager's SIGTERM and a Ctrl+C both stop
/// it with exit 0 and "Stopped.", and a port in use is one line and exit 1. These runs need no display.
/// </summary>
[Collection("Window")]
public sealed class ServeVerbTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mg-serve-verb-" + Guid.NewGuid().ToString("N"));

    public ServeVerbTests()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "a.txt"), "served");
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private const int SIGINT = 2, SIGTERM = 15;

    /// <summary>True when the process ignores <paramref name="signal"/> (inherited from a shell that started the tests in the background).</summary>
    private static bool Ignores(int pid, int signal)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << (signal - 1))) != 0;
        return false;
    }

    /// <summary>
    /// Starts the verb on a port that was free a moment ago and waits for its "Serving" line. The port
    /// cannot be held for another process: should something take it in between, the server says it
    /// cannot listen and the start is tried again on another port.
    /// </summary>
    private async Task<(Process process, int port, Task<string> errors)> StartServer()
    {
        for (int attempt = 1; ; attempt++)
        {
            var free = new TcpListener(IPAddress.Loopback, 0);
            free.Start();
            int port = ((IPEndPoint)free.LocalEndpoint).Port;
            free.Stop();
            var psi = new ProcessStartInfo("dotnet")
            {
                UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            foreach (var a in new[] { WindowHarness.ProgramPath, "serve", "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--content", dir })
                psi.ArgumentList.Add(a);
            var p = Process.Start(psi);
            var serving = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) serving.TrySetCanceled();
                else if (e.Data.StartsWith("Serving ", StringComparison.Ordinal)) serving.TrySetResult();
            };
            p.BeginOutputReadLine();
            var errors = p.StandardError.ReadToEndAsync();
            // The output ends without the line when the server could not start.
            bool started = await serving.Task.WaitAsync(TimeSpan.FromSeconds(60)).ContinueWith(t => t.IsCompletedSuccessfully);
            if (started) return (p, port, errors);
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            string said = await errors;
            p.Dispose();
            Assert.True(attempt < 5 && said.StartsWith("Cannot listen", StringComparison.Ordinal), "the server did not start: " + said);
        }
    }

    [Theory]
    [InlineData(SIGTERM)]
    [InlineData(SIGINT)]
    public async Task A_signal_stops_the_server_with_exit_zero(int signal)
    {
        var (p, port, errors) = await StartServer();
        using var _ = p;
        try
        {
            using (var http = new HttpClient())
                Assert.Equal("served", await http.GetStringAsync($"http://127.0.0.1:{port}/a.txt"));
            // A shell without job control starts background jobs with SIGINT ignored, and so the tests;
            // a Ctrl+C cannot reach such a process at all, so there is nothing to check.
            if (signal == SIGINT && Ignores(p.Id, SIGINT)) return;

            Assert.Equal(0, kill(p.Id, signal));
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(30)), "the server went on after the signal");
            string err = await errors;
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{err}");
            Assert.Equal(new[] { "Stopped." }, err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public void A_port_in_use_is_one_line_and_exit_one()
    {
        var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        try
        {
            int port = ((IPEndPoint)taken.LocalEndpoint).Port;
            var run = WindowHarness.RunRaw("serve", "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--content", dir);
            Assert.True(run.ExitCode == 1, run.ToString());
            var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(lines.Length == 1, run.ToString());
            Assert.Contains($"Cannot listen on 127.0.0.1:{port}", lines[0]);
            Assert.DoesNotContain("   at ", run.Errors + run.Output);
        }
        finally { taken.Stop(); }
    }
}
