using Microsoft.Extensions.Hosting;

namespace MarsGlobe.App;

/// <summary>
/// A host lifetime that takes no process signals. The shared framework's console lifetime catches
/// SIGINT and SIGTERM, cancels their default action and only asks the host to stop, which nothing
/// awaited: the server went on and a service manager could not end it. The content server is a
/// part of a process (the <c>serve</c> verb, tests), so whoever runs it decides what a signal does.
/// </summary>
internal sealed class PassiveHostLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
