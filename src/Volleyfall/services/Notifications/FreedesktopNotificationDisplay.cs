using Tmds.DBus.Protocol;
using Volleyfall.Engine.Core;

namespace Volleyfall.services.Notifications;

/// <summary>
/// Shows reminders through the freedesktop notification service (org.freedesktop.Notifications on the session
/// bus), which every Linux desktop runs. The bus is reached on the first notification; a bus that cannot be
/// reached or a service that refuses the call gives one log line, and later reminders are logged only.
/// </summary>
public sealed class FreedesktopNotificationDisplay : INotificationDisplay, IDisposable
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string InterfaceName = "org.freedesktop.Notifications";

    /// <summary>How long a call to the service may take before we give up on it.</summary>
    private static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(5);

    private readonly string address;
    private readonly string appName;
    private readonly Logger log;
    private readonly LogOnlyNotificationDisplay fallback;
    private readonly object gate = new();
    private DBusConnection? connection;
    private bool broken;
    private bool disposed;

    public FreedesktopNotificationDisplay(string address, string appName, Logger log)
    {
        this.address = address;
        this.appName = appName;
        this.log = log;
        fallback = new LogOnlyNotificationDisplay(log);
    }

    public string Name => "freedesktop";

    /// <summary>The id the service gave the last notification it showed (0 before any).</summary>
    public uint LastNotificationId { get; private set; }

    public void Show(DesktopNotification notification)
    {
        lock (gate)
        {
            if (disposed)
                return;
            if (broken)
            {
                fallback.Show(notification);
                return;
            }
            try
            {
                if (connection is null)
                {
                    connection = new DBusConnection(address);
                    if (!connection.ConnectAsync().AsTask().Wait(CallTimeout))
                        throw new TimeoutException("the session bus did not answer");
                }
                var call = Notify(connection, notification);
                if (!call.Wait(CallTimeout))
                    throw new TimeoutException("the notification service did not answer");
                LastNotificationId = call.Result;
                log.Write(LogLevel.Info, LocalNotificationService.LogTag, $"reminder shown by the desktop (id {LastNotificationId}): {notification.Title}");
            }
            catch (Exception e)
            {
                broken = true;
                connection?.Dispose();
                connection = null;
                var reason = e is AggregateException { InnerException: { } inner } ? inner : e;
                log.Write(LogLevel.Warning, LocalNotificationService.LogTag, $"the desktop's notification service is not reachable ({reason.Message}); reminders are logged only");
                fallback.Show(notification);
            }
        }
    }

    private Task<uint> Notify(DBusConnection bus, DesktopNotification notification)
    {
        using var writer = bus.GetMessageWriter();
        // Notify(app_name, replaces_id, app_icon, summary, body, actions, hints, expire_timeout) -> id
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, InterfaceName, "Notify", "susssasa{sv}i");
        writer.WriteString(appName);
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(notification.Title);
        writer.WriteString(notification.Body);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("category");
        writer.WriteVariantString("x-volleyfall." + notification.ChannelId);
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return bus.CallMethodAsync(writer.CreateMessage(), static (Message reply, object? _) => reply.GetBodyReader().ReadUInt32(), null);
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            connection?.Dispose();
            connection = null;
        }
    }
}
