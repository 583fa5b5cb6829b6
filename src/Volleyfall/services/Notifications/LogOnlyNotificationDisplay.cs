using Volleyfall.Engine.Core;

namespace Volleyfall.services.Notifications;

/// <summary>Where the desktop has no notification service we know: a reminder that comes due is one log line.</summary>
public sealed class LogOnlyNotificationDisplay(Logger log) : INotificationDisplay
{
    public string Name => "log";

    public void Show(DesktopNotification notification) =>
        log.Write(LogLevel.Info, LocalNotificationService.LogTag, $"reminder due (no notification service): {notification.Title}: {notification.Body}");
}
