using System.CommandLine;
using System.Net;
using System.Runtime.InteropServices;

namespace MarsGlobe.App;

/// <summary>
/// The verb <c>serve</c>: hosts a content folder read-only over HTTP for other machines or
/// processes (<see cref="ContentServer"/>). Listens on loopback unless an address is given.
/// </summary>
public static class ServeVerb
{
    /// <summary>Name of the verb on the command line.</summary>
    public const string Name = "serve";

    /// <summary>Makes the verb with its options and action.</summary>
    public static Command Create()
    {
        var address = new Option<string>("--address") { Description = "address to listen on (default 127.0.0.1, loopback only)", HelpName = "IP", DefaultValueFactory = _ => "127.0.0.1" };
        address.Validators.Add(r =>
        {
            string v = r.Tokens.Count > 0 ? r.Tokens[0].Value : null;
            if (v != null && !IPAddress.TryParse(v, out _)) r.AddError("--address needs an IP address, not \"" + v + "\"");
        });
        var port = new Option<int>("--port") { Description = "TCP port (default 8080)", HelpName = "N", DefaultValueFactory = _ => 8080 };
        port.Validators.Add(r =>
        {
            int v = r.GetValueOrDefault<int>();
            if (v < 1 || v > 65535) r.AddError("--port must lie between 1 and 65535");
        });
        var content = new Option<string>("--content") { Description = "folder to serve (default: the program's content folder)", HelpName = "DIR" };
        var cmd = new Command(Name, "Serve the content folder read-only over HTTP (GET and HEAD, ranges, ETag) for --content-url.");
        cmd.Options.Add(address);
        cmd.Options.Add(port);
        cmd.Options.Add(content);
        cmd.SetAction(r => Run(r.GetValue(address), r.GetValue(port), r.GetValue(content)));
        return cmd;
    }

    private static int Run(string address, int port, string content)
    {
        string root = content ?? AppPaths.Resolve().ContentFolder;
        ContentServer server;
        try { server = ContentServer.Create(root, address, port, Console.WriteLine); }
        catch (Exception e) when (e is DirectoryNotFoundException or ArgumentException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        // SIGINT (Ctrl+C) and SIGTERM (a service manager) both end the wait below; the signal's
        // default action is cancelled so that the server is stopped and the process exits with 0.
        // The registrations are disposed before the token source they signal.
        using var stop = new CancellationTokenSource();
        using (PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop))
        using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop))
        {
            try
            {
                try { server.StartAsync().GetAwaiter().GetResult(); }
                catch (IOException e)
                {
                    Console.Error.WriteLine($"Cannot listen on {address}:{port}: {e.Message}");
                    return 1;
                }
                Console.WriteLine($"Serving {server.Root} on http://{(address.Contains(':') ? "[" + address + "]" : address)}:{port}/ (Ctrl+C stops)");
                stop.Token.WaitHandle.WaitOne();
            }
            finally
            {
                try { server.DisposeAsync().AsTask().GetAwaiter().GetResult(); }
                catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or InvalidOperationException) { }
            }
        }
        Console.Error.WriteLine("Stopped.");
        return 0;

        void Stop(PosixSignalContext c)
        {
            c.Cancel = true;
            stop.Cancel();
        }
    }
}
