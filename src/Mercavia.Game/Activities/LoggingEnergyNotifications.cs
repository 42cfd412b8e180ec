using System.Globalization;
using Mercavia.Engine;

namespace Mercavia.Activities;

/// <summary>Writes the energy notifications to the log: the desktop has no phone notifications to schedule.</summary>
public sealed class LoggingEnergyNotifications : IEnergyNotifications
{
    public void ScheduleEnergyNotification(double seconds)
        => Log.Info(string.Create(CultureInfo.InvariantCulture, $"Notificação de energia cheia agendada para daqui a {seconds:0} s."));

    public void CancelEnergyNotification() => Log.Info("Notificação de energia cheia cancelada.");
}
