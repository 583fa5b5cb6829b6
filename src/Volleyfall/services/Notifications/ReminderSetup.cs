using Tmds.DBus.Protocol;
using Volleyfall.Engine.Core;

namespace Volleyfall.services.Notifications;

/// <summary>Puts the away-reminder and the service that delivers it into the main scene.</summary>
public static class ReminderSetup
{
    public const string AppName = "Volleyfall";

    /// <summary>Remote tuning for the delay, read once at scene build: the defaults remind a day later.</summary>
    public const string DayKey = "reminder_day";
    public const string HourKey = "reminder_hour";
    public const string MinutesKey = "reminder_minutes";

    public static readonly IReadOnlyList<string> DefaultMessages =
    [
        "The giants are back. Your volley is ready!",
        "A new arena is waiting for you.",
        "Your weapons miss you. Come back and throw!",
        "Bosses are marching in. Stop them!",
    ];

    public static AndroidNotifications Build(GameWorld world)
    {
        // Headless runs never leave the foreground and must not reach the desktop's bus.
        var display = world.IsHeadless
            ? new LogOnlyNotificationDisplay(world.Logger)
            : LocalNotificationService.DisplayForThisDesktop(AppName, world.Logger, SessionBus());
        var service = new LocalNotificationService(display, () => DateTimeOffset.UtcNow, world.Logger);
        world.SetService(service);

        var go = new GameObject("Notifications");
        go.AddComponent<ServiceOwner>().service = service;
        var reminders = go.AddComponent<AndroidNotifications>();
        var remote = RemoteConfig.Current;
        reminders.Title = AppName;
        reminders.Messages.AddRange(DefaultMessages);
        reminders.Day = remote.GetInt(DayKey, 1);
        reminders.Hour = remote.GetInt(HourKey, 0);
        reminders.Minutes = remote.GetInt(MinutesKey, 0);
        return reminders;
    }

    private static string? SessionBus()
    {
        try
        {
            return DBusAddress.Session;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Stops the delivery timer with the scene.</summary>
    private sealed class ServiceOwner : Component
    {
        public LocalNotificationService? service;

        protected override void OnDestroy() => service?.Dispose();
    }
}
