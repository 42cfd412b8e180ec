namespace Mercavia.Activities;

/// <summary>A notification the game schedules: its id (1 an activity's end, 2 the energy full), what it says and when
/// it is due. Its text shows in full (big text) and the service keeps it across restarts.</summary>
public sealed record LocalNotification(int Id, string Title, string Body, DateTimeOffset DeliveryTime)
{
    /// <summary>The registered channel it belongs to (a hint: the game names none on its notifications).</summary>
    public string? ChannelId { get; init; }

    public bool Reschedule { get; init; } = true;
}
