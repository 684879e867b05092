using Microsoft.Extensions.Hosting;

namespace SampleServer.Hosting;

/// <summary>
/// A host lifetime that leaves signals alone: the program that owns the server (the app, the stand-alone program,
/// a test) decides when it stops and disposes it.
/// </summary>
internal sealed class OwnerLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
