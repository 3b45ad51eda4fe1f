/*
 * Sends a reminder to the desktop's notification server as one D-Bus call and reports the outcome
 * as text. ShowAsync opens a connection for that call, has Notify build the message, waits for the
 * reply and then disposes the connection. A null result means the server answered; a string says
 * why the call failed.
 */
using Tmds.DBus.Protocol;

namespace Quillop.Platform.Device;

/// <summary>Desktop notifications through the notification server on the session bus (org.freedesktop.Notifications).</summary>
public sealed class DBusNotifier : IDesktopNotifier
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string AppName = "Quillop";
    /// <summary>Milliseconds a notification stays; -1 leaves it to the server.</summary>
    private const int ServerDefaultTimeout = -1;

    private readonly string? _address;

    /// <param name="address">The bus address; null uses the session bus of $DBUS_SESSION_BUS_ADDRESS.</param>
    public DBusNotifier(string? address = null) => _address = address ?? DBusAddress.Session;

    public async Task<string?> ShowAsync(LocalNotification notification)
    {
        if (string.IsNullOrEmpty(_address)) return "no session bus";
        try
        {
            using var connection = new DBusConnection(_address);
            await connection.ConnectAsync().ConfigureAwait(false);
            // Awaiting the reply lets an error from the server surface as an exception here; the
            // uint in a good reply is read but not kept.
            await connection.CallMethodAsync(Notify(connection, notification), static (m, _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
            return null;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException or InvalidOperationException or ArgumentException)
        {
            // The listed bus, socket and argument failures become the returned reason; other
            // exception types reach the caller.
            return e.GetType().Name + ": " + e.Message;
        }
    }

    private static MessageBuffer Notify(DBusConnection connection, LocalNotification n)
    {
        using var writer = connection.GetMessageWriter();
        // The signature fixes the order and types of the writes below (s, u, s, s, s, as, a{sv},
        // i), so both must change together.
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, ServiceName, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(AppName);
        // Zero means no earlier notification is replaced.
        writer.WriteUInt32(0);
        writer.WriteString(n.LargeIcon);
        writer.WriteString(n.Title);
        writer.WriteString(n.Text);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("category");
        writer.WriteVariantString("im.received");
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(ServerDefaultTimeout);
        return writer.CreateMessage();
    }
}
