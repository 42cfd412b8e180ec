using Tmds.DBus.Protocol;

namespace Mercavia.Desktop.Notifications;

/// <summary>The desktop's notification service: the freedesktop interface org.freedesktop.Notifications on the
/// session bus. Connects on first use; every call is asynchronous and may fail (no bus, no service), which the
/// caller handles.</summary>
internal sealed class FreedesktopNotifications : IDisposable
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string InterfaceName = "org.freedesktop.Notifications";
    public const string AppName = "Mercavia";

    /// <summary>The hint that names the game's channel of a notification (the interface has no channels).</summary>
    public const string ChannelHint = "x-mercavia-channel";

    private readonly string? _address;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private DBusConnection? _connection;

    /// <param name="address">The bus's address; none: the session bus of the environment.</param>
    public FreedesktopNotifications(string? address = null) => _address = address;

    /// <summary>Shows a notification; returns the id the service gave it. <paramref name="replacesId"/> (0: none) is an
    /// earlier one of the service's ids that this one replaces on the screen; <paramref name="channel"/> goes as a hint.</summary>
    public async Task<uint> NotifyAsync(string summary, string body, uint replacesId, string? channel)
    {
        var connection = await ConnectAsync().ConfigureAwait(false);
        var message = NotifyMessage(connection, summary, body, replacesId, channel);
        return await connection.CallMethodAsync(message, static (reply, _) => reply.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
    }

    /// <summary>Takes a notification the service shows off the screen.</summary>
    public async Task CloseAsync(uint id)
    {
        var connection = await ConnectAsync().ConfigureAwait(false);
        await connection.CallMethodAsync(CloseMessage(connection, id)).ConfigureAwait(false);
    }

    private static MessageBuffer NotifyMessage(DBusConnection connection, string summary, string body, uint replacesId, string? channel)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, InterfaceName, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(AppName);
        writer.WriteUInt32(replacesId);
        writer.WriteString(string.Empty);
        writer.WriteString(summary);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(1);
        if (channel is not null)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString(ChannelHint);
            writer.WriteVariantString(channel);
        }

        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private static MessageBuffer CloseMessage(DBusConnection connection, uint id)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, InterfaceName, "CloseNotification", "u", MessageFlags.None);
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    private async Task<DBusConnection> ConnectAsync()
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_connection is { } live)
            {
                return live;
            }

            string address = _address ?? Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS")
                ?? throw new InvalidOperationException("There is no session bus (DBUS_SESSION_BUS_ADDRESS is not set).");
            var connection = new DBusConnection(address);
            try
            {
                await connection.ConnectAsync().ConfigureAwait(false);
            }
            catch
            {
                connection.Dispose();
                throw;
            }

            _connection = connection;
            return connection;
        }
        finally
        {
            _gate.Release();
        }
    }

    /// <summary>Forgets a connection that failed, so the next call connects again.</summary>
    public void Reset()
    {
        var old = Interlocked.Exchange(ref _connection, null);
        old?.Dispose();
    }

    public void Dispose()
    {
        Reset();
        _gate.Dispose();
    }
}
