using System.Security.Cryptography;
using Mercavia.Engine;
using Mercavia.Engine.Desktop;

namespace Mercavia.Desktop.Backend;

/// <summary>The backend the game talks to: a remote one named by the command line or the settings file, or the
/// embedded one, started on a worker thread so the window opens at once.</summary>
internal sealed class BackendLauncher : IDisposable
{
    private readonly IBackendHost? _host;
    private readonly CancellationTokenSource _stop;

    private BackendLauncher(Task<Uri?> loginAddress, string? user, string? password, IBackendHost? host, CancellationTokenSource? stop = null)
    {
        _stop = stop ?? new CancellationTokenSource();
        LoginAddress = loginAddress;
        ServiceUserName = user;
        ServicePassword = password;
        _host = host;
    }

    /// <summary>Completes with the login address once the backend answers; null when there is none.</summary>
    public Task<Uri?> LoginAddress { get; }

    public string? ServiceUserName { get; }

    public string? ServicePassword { get; }

    /// <summary>Makes the embedded backend. Replace the body when the server's in-process host is available.</summary>
    public static Func<IBackendHost?> EmbeddedFactory { get; set; } = static () => null;

    public static BackendLauncher UseRemote(Uri address, DeploymentSettings settings)
    {
        Log.Info($"Backend: {address}.");
        if (!settings.HasServiceAccount)
        {
            Log.Warning($"The settings file names no service account; public data cannot be read from {address}.");
        }

        return new BackendLauncher(Task.FromResult<Uri?>(address), settings.ServiceUserName, settings.ServicePassword, null);
    }

    public static BackendLauncher StartEmbedded(string dataPath, DeploymentSettings settings)
    {
        // The embedded backend and the game share this process: unless the deployment fixed a service account,
        // one is made up for this run and never written anywhere.
        string user = settings.HasServiceAccount ? settings.ServiceUserName! : "mercavia-local";
        string password = settings.HasServiceAccount ? settings.ServicePassword! : Convert.ToBase64String(RandomNumberGenerator.GetBytes(24));
        var host = EmbeddedFactory();
        if (host is null)
        {
            Log.Warning("This build has no embedded backend: the game plays from its local save only.");
            return new BackendLauncher(Task.FromResult<Uri?>(null), user, password, null);
        }

        var stop = new CancellationTokenSource();
        var options = new BackendStartOptions(dataPath, user, password);
        var started = Task.Run(async () =>
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            try
            {
                var address = await host.StartAsync(options, stop.Token).ConfigureAwait(false);
                Log.Info($"The embedded backend answers at {address} (started in {sw.ElapsedMilliseconds} ms).");
                return (Uri?)address;
            }
            catch (OperationCanceledException)
            {
                return null;
            }
            catch (Exception ex)
            {
                Log.Error($"The embedded backend did not start: {ex.Message}");
                return null;
            }
        });
        return new BackendLauncher(started, user, password, host, stop);
    }

    public void Dispose()
    {
        _stop.Cancel();
        if (_host is not null)
        {
            try
            {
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
