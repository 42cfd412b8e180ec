namespace Mercavia.Desktop.Backend;

/// <summary>What the embedded backend needs to start.</summary>
public sealed record BackendStartOptions(string DataPath, string ServiceUserName, string ServicePassword);

/// <summary>A backend running inside the game's process, on 127.0.0.1.</summary>
public interface IBackendHost : IAsyncDisposable
{
    /// <summary>Starts the backend and answers its login address (its path ends in "api/").</summary>
    Task<Uri> StartAsync(BackendStartOptions options, CancellationToken cancellationToken);

    Task StopAsync(CancellationToken cancellationToken);
}
