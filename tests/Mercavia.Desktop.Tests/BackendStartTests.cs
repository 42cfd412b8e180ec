/*
 * Checks when BackendLauncher.StartEmbedded starts its host, using a recording host in place of a
 * real backend. The factory and the longest wait are static settings of the launcher, so the test
 * sets them before each start and puts the earlier values back in the finally block, even after a
 * failed assertion.
 */
using Mercavia.Desktop.Backend;
using Mercavia.Engine.Desktop;

namespace Mercavia.Desktop.Tests;

/// <summary>The embedded backend starts once the splash is on screen, or after the longest wait when it never is.</summary>
public sealed class BackendStartTests
{
    [Fact]
    public async Task The_backend_waits_for_the_signal_and_at_most_the_longest_wait()
    {
        var previousFactory = BackendLauncher.EmbeddedFactory;
        var previousWait = BackendLauncher.LongestWait;
        try
        {
            var host = new RecordingHost();
            BackendLauncher.EmbeddedFactory = () => host;
            // Far longer than the 10 seconds allowed for the connection below, so only the signal
            // can make the first half pass.
            BackendLauncher.LongestWait = TimeSpan.FromSeconds(30);
            var splash = new TaskCompletionSource();
            using (var launcher = BackendLauncher.StartEmbedded(Path.GetTempPath(), DeploymentSettings.Parse("{}"), splash.Task))
            {
                await Task.Delay(300);
                Assert.False(host.Started.Task.IsCompleted);
                splash.SetResult();
                Assert.NotNull(await launcher.Connection.WaitAsync(TimeSpan.FromSeconds(10)));
            }

            // No splash at all: the start comes after the longest wait.
            var late = new RecordingHost();
            BackendLauncher.EmbeddedFactory = () => late;
            BackendLauncher.LongestWait = TimeSpan.FromMilliseconds(200);
            // This signal is never completed, so the connection can only come from the 200
            // millisecond wait running out.
            using var unsignalled = BackendLauncher.StartEmbedded(Path.GetTempPath(), DeploymentSettings.Parse("{}"), new TaskCompletionSource().Task);
            Assert.NotNull(await unsignalled.Connection.WaitAsync(TimeSpan.FromSeconds(10)));
        }
        finally
        {
            BackendLauncher.EmbeddedFactory = previousFactory;
            BackendLauncher.LongestWait = previousWait;
        }
    }

    private sealed class RecordingHost : IBackendHost
    {
        public TaskCompletionSource Started { get; } = new();

        public Task<Uri> StartAsync(BackendStartOptions options, CancellationToken cancellationToken)
        {
            // Completes on the first start; TrySetResult would tolerate a second one. The address
            // returned is fixed and nothing is opened for it.
            Started.TrySetResult();
            return Task.FromResult(new Uri("http://127.0.0.1:1/api/"));
        }

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
