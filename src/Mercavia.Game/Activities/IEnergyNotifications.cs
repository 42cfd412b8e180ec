namespace Mercavia.Activities;

/// <summary>The energy-full phone notification, as the energy system needs it.</summary>
public interface IEnergyNotifications
{
    /// <summary>Schedules the notification <paramref name="seconds"/> from now, replacing a pending one.</summary>
    void ScheduleEnergyNotification(double seconds);

    /// <summary>Cancels a pending notification.</summary>
    void CancelEnergyNotification();
}
