namespace Mercavia.Desktop.Backend;

/// <summary>A backend running inside the game's process, on 127.0.0.1.</summary>
public interface IBackendHost : IAsyncDisposable
{
    /// <summary>Starts the backend and answers its login address (its path ends in "api/").</summary>
    Task<Uri> StartAsync(BackendStartOptions options, CancellationToken cancellationToken);

    Task StopAsync(CancellationToken cancellationToken);
}
