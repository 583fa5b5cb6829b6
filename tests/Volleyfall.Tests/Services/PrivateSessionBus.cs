/*
 * Starts a private dbus-daemon, connects to it as a notification server and keeps what clients
 * send through Notify, so that a test can compare it with what it expected. The constructor reads
 * the daemon's address, connects, installs the handler and then claims the name; a test gives
 * Address to its client, waits with WaitFor and reads Received. The handler may run on another
 * thread than the test, so both reach the list under one lock. Dispose closes the connection
 * before it stops the daemon.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;
using Volleyfall.services.Notifications;

namespace Volleyfall.Tests.Services;

/// <summary>
/// A session bus of the test's own (dbus-daemon) with a small notification server on it that owns the
/// freedesktop notification name and records every Notify call.
/// </summary>
public sealed class PrivateSessionBus : IDisposable
{
    private readonly Process daemon;
    private readonly DBusConnection server;
    private readonly NotificationServer handler = new();

    public string Address { get; }

    public IReadOnlyList<ReceivedNotification> Received => handler.Snapshot();

    public sealed record ReceivedNotification(string AppName, string Summary, string Body, string Category);

    public PrivateSessionBus()
    {
        // The address is read from standard output, and redirecting it requires UseShellExecute to
        // be false. The --nofork switch keeps the daemon in this very process, so that Dispose can
        // kill it.
        var info = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--session", "--nofork", "--nopidfile", "--print-address=1" })
            info.ArgumentList.Add(a);
        daemon = Process.Start(info) ?? throw new InvalidOperationException("dbus-daemon did not start");
        // Reading asynchronously lets a silent daemon fail after ten seconds instead of blocking
        // for good. A daemon that exits early ends the stream, which gives a null line and the
        // same exception.
        var line = daemon.StandardOutput.ReadLineAsync();
        if (!line.Wait(10_000) || string.IsNullOrWhiteSpace(line.Result))
            throw new InvalidOperationException("dbus-daemon printed no address");
        Address = line.Result.Trim();

        server = new DBusConnection(Address);
        server.ConnectAsync().AsTask().Wait(10_000);
        // The handler goes in before the name is requested, so a client that sees the name owned
        // already gets an answer to Notify.
        server.AddMethodHandler(handler);
        server.RequestNameAsync(FreedesktopNotificationDisplay.ServiceName).Wait(10_000);
    }

    /// <summary>Waits up to <paramref name="timeout"/> for <paramref name="count"/> notifications to arrive.</summary>
    public bool WaitFor(int count, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            if (Received.Count >= count)
                return true;
            Thread.Sleep(20);
        }
        // One last look catches a notification that came during the final sleep, and makes a zero
        // timeout still check once.
        return Received.Count >= count;
    }

    public void Dispose()
    {
        server.Dispose();
        try
        {
            daemon.Kill();
            daemon.WaitForExit(5_000);
        }
        catch (InvalidOperationException)
        {
        }
        daemon.Dispose();
    }

    private sealed class NotificationServer : IPathMethodHandler
    {
        private readonly List<ReceivedNotification> received = new();
        private uint nextId = 1;

        public string Path => FreedesktopNotificationDisplay.ObjectPath;

        public bool HandlesChildPaths => false;

        public IReadOnlyList<ReceivedNotification> Snapshot()
        {
            // The copy is made under the lock, so a list already handed out does not change when
            // more notifications arrive.
            lock (received)
                return received.ToArray();
        }

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.InterfaceAsString != FreedesktopNotificationDisplay.InterfaceName || request.MemberAsString != "Notify")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            // The body can only be read in the order of its signature. Values the tests do not
            // need are still read, because that moves the reader on to the next one.
            var reader = request.GetBodyReader();
            string app = reader.ReadString();
            reader.ReadUInt32();
            reader.ReadString();
            string summary = reader.ReadString();
            string body = reader.ReadString();
            reader.ReadArrayOfString();
            var hints = reader.ReadDictionaryOfStringToVariantValue();
            reader.ReadInt32();
            string category = hints.TryGetValue("category", out var c) ? c.GetString() : "";
            uint id;
            lock (received)
            {
                // Adding and numbering share one lock, so ids follow the order of the list: the
                // first entry gets 1, the second 2.
                received.Add(new ReceivedNotification(app, summary, body, category));
                id = nextId++;
            }
            using var writer = context.CreateReplyWriter("u");
            writer.WriteUInt32(id);
            context.Reply(writer.CreateMessage());
            return ValueTask.CompletedTask;
        }
    }
}
