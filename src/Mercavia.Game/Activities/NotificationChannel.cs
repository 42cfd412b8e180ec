namespace Mercavia.Activities;

/// <summary>A channel the game registers with the device's local-notification service.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description)
{
    public bool ShowsBadge { get; init; } = true;

    public bool EnableLights { get; init; }

    public bool EnableVibration { get; init; } = true;

    public bool IsHighPriority { get; init; }

    /// <summary>Shown on the lock screen in full.</summary>
    public bool IsPublic { get; init; } = true;
}
