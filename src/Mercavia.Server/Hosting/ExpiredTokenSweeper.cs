/*
 * Waits on an hourly timer and then has the api tokens and the social accounts purge what has
 * expired, until host shutdown cancels the loop. A pass that fails is logged and left for the next
 * tick.
 */
using Mercavia.Server.Security;
using Mercavia.Server.Social;

namespace Mercavia.Server;

/// <summary>Deletes lapsed api tokens and access tokens once an hour.</summary>
internal sealed class ExpiredTokenSweeper(ApiTokens tokens, SocialAccounts accounts, ILogger<ExpiredTokenSweeper> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // The first tick comes an hour after the start, not at once.
        using var timer = new PeriodicTimer(TimeSpan.FromHours(1));
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                // If the first purge throws, the second is skipped too.
                try
                {
                    var removed = await tokens.PurgeExpiredAsync(stoppingToken);
                    removed += await accounts.PurgeExpiredAsync(stoppingToken);
                    if (removed > 0 && log.IsEnabled(LogLevel.Information)) log.LogInformation("Removed {Count} lapsed tokens", removed);
                }
                catch (Exception ex) when (ex is not OperationCanceledException)
                {
                    log.LogWarning(ex, "Could not remove lapsed tokens");
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
