namespace Volleyfall.services.Notifications;

/// <summary>A reminder as the desktop shows it: a title, a line of text and the channel it belongs to.</summary>
public sealed record DesktopNotification(string Title, string Body, string ChannelId);

/// <summary>A group of notifications with its own name and importance (0 = none … 5 = highest).</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

/// <summary>Shows a notification now. Called from the scheduler's timer thread: implementations must be thread-safe.</summary>
public interface INotificationDisplay
{
    /// <summary>What shows the notifications, for the log ("freedesktop", "log").</summary>
    string Name { get; }

    void Show(DesktopNotification notification);
}
