using System.Globalization;
using Mercavia.Engine;

namespace Mercavia.Activities;

/// <summary>A notification service with no system behind it (tests, a host without one): it keeps what is pending
/// and writes each change to the log; nothing is ever shown.</summary>
public sealed class MemoryNotificationService : INotificationService
{
    private readonly List<LocalNotification> _pending = [];

    public IReadOnlyList<NotificationChannel> Channels { get; private set; } = [];

    public IReadOnlyList<LocalNotification> Pending => _pending;

    public void Initialize(IReadOnlyList<NotificationChannel> channels) => Channels = channels;

    public void Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        _pending.RemoveAll(n => n.Id == notification.Id);
        _pending.Add(notification);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Notificação {notification.Id} agendada para {notification.DeliveryTime:yyyy-MM-dd HH:mm:ss zzz}: {notification.Title}"));
    }

    public void Cancel(int id)
    {
        if (_pending.RemoveAll(n => n.Id == id) > 0)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Notificação {id} cancelada."));
        }
    }

    public IReadOnlyList<LocalNotification> TakeMissed() => [];
}
