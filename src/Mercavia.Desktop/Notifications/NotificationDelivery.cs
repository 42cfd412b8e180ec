using System.Globalization;
using Mercavia.Engine;

namespace Mercavia.Desktop.Notifications;

/// <summary>The deliver-only start: the user's service manager runs the game so, at a notification's time, while
/// the game is closed. It reads the notification's title and body from the data folder, shows it and exits.</summary>
internal static class NotificationDelivery
{
    /// <summary>0 when shown (or no longer pending: cancelled meanwhile); 1 when it could not be shown, which is then
    /// kept for the game's note.</summary>
    public static int Run(int id, string dataPath, FreedesktopNotifications bus)
    {
        ArgumentNullException.ThrowIfNull(bus);
        var store = new NotificationStore(dataPath);
        if (store.Read(id) is not { } stored)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Notificação {id} não está mais pendente."));
            return 0;
        }

        try
        {
            bus.NotifyAsync(stored.Title, stored.Body, 0, stored.Channel).GetAwaiter().GetResult();
            store.Delete(id);
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Notificação {id} mostrada."));
            return 0;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Warning($"There is no desktop notification service to show notification {id.ToString(CultureInfo.InvariantCulture)} ({ex.Message}); the game will tell at its next start.");
            store.AddMissed(stored);
            store.Delete(id);
            return 1;
        }
    }
}
