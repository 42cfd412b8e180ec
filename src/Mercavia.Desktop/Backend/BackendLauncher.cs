using System.Security.Cryptography;
using Mercavia.Engine;
using Mercavia.Engine.Desktop;

namespace Mercavia.Desktop.Backend;

/// <summary>Where the game logs in, and as whom for public data.</summary>
internal sealed record BackendConnection(Uri LoginAddress, string? ServiceUserName, string? ServicePassword)
{
    /// <summary>Never shows the password.</summary>
    public override string ToString() => $"{LoginAddress} (service account {ServiceUserName ?? "none"})";
}

/// <summary>The backend the game talks to: a remote one named by the command line or the settings file, or the
/// embedded one, started on a worker thread so the window opens at once.</summary>
internal sealed class BackendLauncher : IDisposable
{
    private readonly IBackendHost? _host;
    private readonly CancellationTokenSource _stop;

    private BackendLauncher(Task<BackendConnection?> connection, IBackendHost? host, CancellationTokenSource stop)
    {
        Connection = connection;
        _host = host;
        _stop = stop;
    }

    /// <summary>Completes once the backend answers; null when there is none.</summary>
    public Task<BackendConnection?> Connection { get; }

    /// <summary>Makes the embedded backend (tests may swap it).</summary>
    public static Func<IBackendHost?> EmbeddedFactory { get; set; } = static () => new EmbeddedBackendHost();

    public static BackendLauncher UseRemote(Uri address, DeploymentSettings settings)
    {
        Log.Info($"Backend: {address}.");
        if (!settings.HasServiceAccount)
        {
            Log.Warning($"The settings file names no service account; public data cannot be read from {address}.");
        }

        var connection = new BackendConnection(address, settings.ServiceUserName, settings.ServicePassword);
        return new BackendLauncher(Task.FromResult<BackendConnection?>(connection), null, new CancellationTokenSource());
    }

    /// <summary>The longest the embedded backend's start waits for <c>after</c>.</summary>
    public static TimeSpan LongestWait { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>Starts the embedded backend on a worker once <paramref name="after"/> completes (the splash on screen),
    /// or <see cref="LongestWait"/> at most.</summary>
    public static BackendLauncher StartEmbedded(string dataPath, DeploymentSettings settings, Task? after = null)
    {
        var stop = new CancellationTokenSource();
        var host = EmbeddedFactory();
        if (host is null)
        {
            Log.Warning("This build has no embedded backend: the game plays from its local save only.");
            return new BackendLauncher(Task.FromResult<BackendConnection?>(null), null, stop);
        }

        var started = Task.Run(async () =>
        {
            try
            {
                if (after is not null)
                {
                    await Task.WhenAny(after, Task.Delay(LongestWait, stop.Token)).ConfigureAwait(false);
                    stop.Token.ThrowIfCancellationRequested();
                }

                var sw = System.Diagnostics.Stopwatch.StartNew();
                // The embedded backend and the game share this process: unless the deployment fixed a service
                // account, one is made up for this run and never written anywhere.
                string user = settings.HasServiceAccount ? settings.ServiceUserName! : "mercavia-local";
                string password = settings.HasServiceAccount ? settings.ServicePassword! : Convert.ToBase64String(RandomNumberGenerator.GetBytes(24));
                var address = await host.StartAsync(new BackendStartOptions(dataPath, user, password), stop.Token).ConfigureAwait(false);
                Log.Info($"The embedded backend answers at {address} (started in {sw.ElapsedMilliseconds} ms).");
                return new BackendConnection(address, user, password);
            }
            catch (OperationCanceledException)
            {
                return null;
            }
            catch (Exception ex)
            {
                Log.Error($"The embedded backend did not start: {ex.Message}");
                return (BackendConnection?)null;
            }
        });
        return new BackendLauncher(started, host, stop);
    }

    public void Dispose()
    {
        _stop.Cancel();
        if (_host is not null)
        {
            try
            {
                // Let a start still under way end before stopping what it started.
                Connection.Wait(TimeSpan.FromSeconds(10));
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
                _host.StopAsync(timeout.Token).GetAwaiter().GetResult();
                _host.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
            catch (Exception ex)
            {
                Log.Warning($"The embedded backend did not stop cleanly: {ex.Message}");
            }
        }

        _stop.Dispose();
    }
}
