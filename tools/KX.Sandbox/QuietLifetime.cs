using Microsoft.Extensions.Hosting;

namespace KX.Sandbox;

/// <summary>
/// The lifetime of a loopback server: started and stopped by its owner only. The default one would also take
/// Ctrl+C and SIGTERM for itself, once per server, in test hosts and in the sandbox program alike.
/// </summary>
internal sealed class QuietLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
