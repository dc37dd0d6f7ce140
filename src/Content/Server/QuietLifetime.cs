using Microsoft.Extensions.Hosting;

namespace Tapline.Content.Server;

/// <summary>
/// A host lifetime that leaves Ctrl+C and SIGTERM to the program: the game and the serve command decide
/// when the server stops, not the web host's console handler.
/// </summary>
internal sealed class QuietLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
