using Volleyfall.Engine.Core;

namespace Volleyfall.services.Notifications;

/// <summary>
/// Reminders scheduled for later. The desktop has no service that keeps them after the game ends, so the game
/// keeps them itself: a timer checks a few times a second and hands each reminder whose time has come to the
/// display. What is still pending when the game quits is dropped. Thread-safe: the game schedules and cancels
/// on the main thread, the timer delivers on its own.
/// </summary>
public sealed class LocalNotificationService : IDisposable
{
    public const string LogTag = "Notifications";

    /// <summary>How often the timer looks for reminders that are due.</summary>
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(250);

    private readonly INotificationDisplay display;
    private readonly Func<DateTimeOffset> now;
    private readonly Logger log;
    private readonly object gate = new();
    private readonly List<Scheduled> pending = new();
    private readonly Dictionary<string, NotificationChannel> channels = new();
    private readonly Timer? timer;
    private int nextId = 1;
    private bool disposed;

    private readonly record struct Scheduled(int Id, DesktopNotification Notification, DateTimeOffset FireAt);

    /// <param name="pollOnTimer">False in tests, which call <see cref="DeliverDue"/> themselves.</param>
    public LocalNotificationService(INotificationDisplay display, Func<DateTimeOffset> now, Logger log, bool pollOnTimer = true)
    {
        this.display = display;
        this.now = now;
        this.log = log;
        if (pollOnTimer)
            timer = new Timer(_ => DeliverDue(), null, PollInterval, PollInterval);
    }

    public INotificationDisplay Display => display;

    public int PendingCount
    {
        get
        {
            lock (gate)
                return pending.Count;
        }
    }

    public IReadOnlyList<DateTimeOffset> PendingTimes()
    {
        lock (gate)
            return pending.Select(p => p.FireAt).ToArray();
    }

    public bool HasChannel(string id)
    {
        lock (gate)
            return channels.ContainsKey(id);
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        lock (gate)
            channels[channel.Id] = channel;
    }

    /// <summary>Schedules <paramref name="notification"/> for <paramref name="fireAt"/>; returns its id.</summary>
    public int Schedule(DesktopNotification notification, DateTimeOffset fireAt)
    {
        lock (gate)
        {
            if (!channels.ContainsKey(notification.ChannelId))
                throw new InvalidOperationException($"notification channel '{notification.ChannelId}' is not registered");
            int id = nextId++;
            pending.Add(new Scheduled(id, notification, fireAt));
            log.Write(LogLevel.Info, LogTag, $"reminder {id} scheduled for {fireAt:yyyy-MM-dd HH:mm:ss}Z");
            return id;
        }
    }

    public void CancelAll()
    {
        lock (gate)
        {
            if (pending.Count > 0)
                log.Write(LogLevel.Info, LogTag, $"{pending.Count} reminder(s) cancelled");
            pending.Clear();
        }
    }

    /// <summary>Shows every reminder whose time has come, earliest first; returns how many were shown.</summary>
    public int DeliverDue()
    {
        List<DesktopNotification>? due = null;
        lock (gate)
        {
            if (disposed)
                return 0;
            var t = now();
            pending.Sort(static (a, b) => a.FireAt != b.FireAt ? a.FireAt.CompareTo(b.FireAt) : a.Id.CompareTo(b.Id));
            int n = 0;
            while (n < pending.Count && pending[n].FireAt <= t)
            {
                (due ??= new()).Add(pending[n].Notification);
                n++;
            }
            pending.RemoveRange(0, n);
        }
        if (due is null)
            return 0;
        foreach (var d in due)
            display.Show(d);
        return due.Count;
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
                return;
            disposed = true;
            pending.Clear();
        }
        timer?.Dispose();
        (display as IDisposable)?.Dispose();
    }

    /// <summary>
    /// The display this desktop offers: the freedesktop service when the session bus is known (Linux), else
    /// log lines. Says once in the log which it is.
    /// </summary>
    public static INotificationDisplay DisplayForThisDesktop(string appName, Logger log, string? sessionBusAddress)
    {
        if (OperatingSystem.IsLinux() && !string.IsNullOrWhiteSpace(sessionBusAddress))
            return new FreedesktopNotificationDisplay(sessionBusAddress, appName, log);
        log.Write(LogLevel.Info, LogTag, OperatingSystem.IsLinux()
            ? "no session bus; reminders are logged, not shown"
            : "no desktop notification service on this system; reminders are logged, not shown");
        return new LogOnlyNotificationDisplay(log);
    }
}
