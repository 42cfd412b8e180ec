/*
 * Maps the start options onto the server library's own options and holds the running server in one
 * field between start and stop. StartAsync fills that field, and StopAsync, which DisposeAsync
 * also goes through, empties it. Along the way the server's logging passes through the nested
 * provider and logger into the engine's log.
 */
using Mercavia.Server;
using Microsoft.Extensions.Logging;
using MsLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Mercavia.Desktop.Backend;

/// <summary>The game's own backend inside this process: 127.0.0.1 on a free port, its SQLite file in the data
/// folder, and the service account of this run.</summary>
internal sealed class EmbeddedBackendHost : IBackendHost
{
    public const string DatabaseFileName = "mercavia.db";

    private RunningMercaviaServer? _server;

    public async Task<Uri> StartAsync(BackendStartOptions options, CancellationToken cancellationToken)
    {
        // Port 0 lets the system pick a free port, so the address is known only from the started
        // server.
        var server = await MercaviaServer.StartAsync(
            new MercaviaServerOptions
            {
                SqlitePath = Path.Combine(options.DataPath, DatabaseFileName),
                BindAddress = "127.0.0.1",
                Port = 0,
                ServiceAccountUserName = options.ServiceUserName,
                ServiceAccountPassword = options.ServicePassword,
                ConfigureLogging = logging => logging.AddProvider(new EngineLogProvider()).SetMinimumLevel(MsLogLevel.Warning),
            },
            cancellationToken).ConfigureAwait(false);
        // Set only after a successful start; if the start throws, the field keeps its value.
        _server = server;
        return server.LoginAddress;
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        // The swap hands the server to one caller only, so StopAsync followed by DisposeAsync
        // stops it once, and stopping before a start does nothing.
        if (Interlocked.Exchange(ref _server, null) is { } server)
        {
            await server.StopAsync(cancellationToken).ConfigureAwait(false);
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync(CancellationToken.None).ConfigureAwait(false);

    /// <summary>The server's warnings and errors go to the game's log.</summary>
    private sealed class EngineLogProvider : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new EngineLogger(categoryName);

        public void Dispose()
        {
        }
    }

    private sealed class EngineLogger(string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        /// <summary>
        /// None ranks above Critical in the enum, so the lower bound alone would let it through.
        /// </summary>
        public bool IsEnabled(MsLogLevel logLevel) => logLevel >= MsLogLevel.Warning && logLevel != MsLogLevel.None;

        public void Log<TState>(MsLogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }

            string text = $"Backend ({category}): {formatter(state, exception)}" + (exception is null ? string.Empty : $" {exception.Message}");
            // Critical is logged as Error too; what remains here is Warning.
            Engine.Log.Write(logLevel >= MsLogLevel.Error ? Engine.LogLevel.Error : Engine.LogLevel.Warning, text);
        }
    }
}
