namespace LevelCrossing.PromoServer.Protocol;

/// <summary>
/// Leaves the process's signals alone: the game that hosts the server decides when it stops,
/// so Ctrl+C must not be taken over by the web host.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
