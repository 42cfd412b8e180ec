using System.Text.Json.Serialization;

namespace Mercavia.Desktop.Notifications;

/// <summary>A notification as it waits in the data folder: what the deliver-only start reads.</summary>
internal sealed record StoredNotification(int Id, string Title, string Body, DateTimeOffset Due, string? Channel);

[JsonSerializable(typeof(StoredNotification))]
[JsonSerializable(typeof(List<StoredNotification>))]
[JsonSourceGenerationOptions(WriteIndented = true)]
internal sealed partial class NotificationJsonContext : JsonSerializerContext;
