/*
 * Plays the desktop's side of the notification protocol, so that tests can see exactly what a
 * client sent. StartAsync connects, registers the object as handler and only then claims the bus
 * name, so a client that finds the name also finds the handler. HandleMethodAsync then answers
 * calls and puts them in concurrent queues, which a test can read while calls are still coming in.
 */
using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace Mercavia.Desktop.Tests;

/// <summary>A notification server of the test's own on a bus: it owns org.freedesktop.Notifications and keeps every
/// notification it is asked to show.</summary>
internal sealed class NotificationServer : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection _connection;
    private uint _lastId;

    private NotificationServer(DBusConnection connection) => _connection = connection;

    public sealed record Shown(uint Id, string App, uint ReplacesId, string Summary, string Body, string? Channel);

    public ConcurrentQueue<Shown> Received { get; } = new();

    public ConcurrentQueue<uint> Closed { get; } = new();

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    public static async Task<NotificationServer> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var server = new NotificationServer(connection);
        connection.AddMethodHandler(server);
        await connection.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);
        return server;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        switch (request.MemberAsString)
        {
            case "Notify":
                {
                    // D-Bus values must be read in the order of the signature, so the unused ones
                    // are read and dropped to reach those after them.
                    var reader = request.GetBodyReader();
                    string app = reader.ReadString();
                    uint replaces = reader.ReadUInt32();
                    _ = reader.ReadString();
                    string summary = reader.ReadString();
                    string body = reader.ReadString();
                    _ = reader.ReadArrayOfString();
                    var hints = reader.ReadDictionaryOfStringToVariantValue();
                    _ = reader.ReadInt32();
                    // A replacement keeps the id it names. Fresh ids start at 1, because 0 in a
                    // request means that nothing is replaced.
                    uint id = replaces != 0 ? replaces : Interlocked.Increment(ref _lastId);
                    // Channel stays null when the client sends no such hint.
                    Received.Enqueue(new Shown(id, app, replaces, summary, body, hints.TryGetValue("x-mercavia-channel", out var channel) ? channel.GetString() : null));
                    using var writer = context.CreateReplyWriter("u");
                    writer.WriteUInt32(id);
                    context.Reply(writer.CreateMessage());
                    break;
                }

            case "CloseNotification":
                {
                    Closed.Enqueue(request.GetBodyReader().ReadUInt32());
                    // A null signature makes an empty reply, which still tells the caller that the
                    // call is done.
                    using var writer = context.CreateReplyWriter(null!);
                    context.Reply(writer.CreateMessage());
                    break;
                }

            default:
                context.ReplyUnknownMethodError();
                break;
        }

        return ValueTask.CompletedTask;
    }

    public void Dispose() => _connection.Dispose();
}
