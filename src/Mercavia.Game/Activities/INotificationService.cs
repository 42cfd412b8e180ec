namespace Mercavia.Activities;

/// <summary>The device's local-notification service, as the game uses it. Every operation returns at once: a service
/// that talks to the system does so off the main thread.</summary>
public interface INotificationService
{
    /// <summary>Registers the game's channels, in order.</summary>
    void Initialize(IReadOnlyList<NotificationChannel> channels);

    /// <summary>Schedules a notification; one pending with the same id is replaced.</summary>
    void Schedule(LocalNotification notification);

    /// <summary>Cancels the pending notification with that id, if any.</summary>
    void Cancel(int id);

    /// <summary>The notifications scheduled and not yet delivered.</summary>
    IReadOnlyList<LocalNotification> Pending { get; }

    /// <summary>What came due and could not be shown (no notification service, or the game was closed with nothing
    /// to deliver it); taking them forgets them. The game shows them as a note.</summary>
    IReadOnlyList<LocalNotification> TakeMissed();
}
