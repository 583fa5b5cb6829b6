/*
 * Checks that a reminder is scheduled when the game is paused, cancelled when it resumes, and
 * shown at its time through whichever display is available. Time is the field now, which the
 * service and the component read through lambdas, so a test moves the clock by assigning it. Scene
 * builds the usual pair without a delivery timer, so reminders come out only when a test calls
 * DeliverDue. Other tests use a private session bus, or none, to cover real delivery and the
 * fallback to the log.
 */
using System.Diagnostics;
using Volleyfall.Engine.Core;
using Volleyfall.services.Notifications;

namespace Volleyfall.Tests.Services;

public sealed class NotificationTests : IDisposable
{
    private static readonly DateTimeOffset T0 = new(2027, 1, 5, 20, 0, 0, TimeSpan.Zero);

    private readonly GameWorld world = new(3);
    private readonly MemoryLogSink log = new();
    private DateTimeOffset now = T0;

    public NotificationTests() => world.Logger.AddSink(log);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Keeps what it is asked to show, so that tests can also prove that nothing was shown.
    /// </summary>
    private sealed class RecordingDisplay : INotificationDisplay
    {
        public readonly List<DesktopNotification> Shown = new();

        public string Name => "recording";

        public void Show(DesktopNotification notification) => Shown.Add(notification);
    }

    private (LocalNotificationService service, AndroidNotifications reminders) Scene(INotificationDisplay display, int day, int hour, int minutes, params string[] messages)
    {
        // With the timer off nothing is delivered behind the test's back, and the counts returned
        // by DeliverDue are exact.
        var service = new LocalNotificationService(display, () => now, world.Logger, pollOnTimer: false);
        // The service has to be in the world before the component starts, because that is where
        // the component finds it.
        world.SetService(service);
        var reminders = new GameObject("Notifications").AddComponent<AndroidNotifications>();
        reminders.Title = "Volleyfall";
        reminders.Day = day;
        reminders.Hour = hour;
        reminders.Minutes = minutes;
        reminders.Messages.AddRange(messages);
        reminders.Now = () => now;
        world.Tick(1.0 / 60);
        return (service, reminders);
    }

    /// <summary>
    /// The delays replace one another and are not added up. Day 1 with hour 6 gives 360 minutes and
    /// not 1800; 3 hours with 45 minutes gives 180, because the hour is looked at last; zero and
    /// negative values are passed over.
    /// </summary>
    [Theory]
    // The last positive of Day, Minutes, Hour wins, in that order.
    [InlineData(1, 6, 0, 6 * 60)]
    [InlineData(1, 0, 0, 24 * 60)]
    [InlineData(2, 0, 30, 30)]
    [InlineData(0, 3, 45, 3 * 60)]
    [InlineData(-1, -2, 5, 5)]
    public void The_reminder_waits_the_last_positive_delay(int day, int hour, int minutes, int expectedMinutes)
    {
        var (service, _) = Scene(new RecordingDisplay(), day, hour, minutes, "come back");
        world.SetApplicationPaused(true);
        Assert.Equal([T0.AddMinutes(expectedMinutes)], service.PendingTimes());
    }

    [Theory]
    [InlineData(1, 0, 0, new string[0])]
    [InlineData(0, 0, 0, new[] { "come back" })]
    [InlineData(-1, 0, -3, new[] { "come back" })]
    public void No_message_or_no_positive_delay_schedules_nothing(int day, int hour, int minutes, string[] messages)
    {
        var (service, _) = Scene(new RecordingDisplay(), day, hour, minutes, messages);
        world.SetApplicationPaused(true);
        Assert.Equal(0, service.PendingCount);
        // The channel is not registered either when there is nothing to schedule.
        Assert.False(service.HasChannel(AndroidNotifications.ChannelId));
    }

    [Fact]
    public void Two_pauses_schedule_two_reminders_that_one_resume_cancels()
    {
        var display = new RecordingDisplay();
        var (service, reminders) = Scene(display, 0, 1, 0, "a", "b", "c");
        world.SetApplicationPaused(true);
        world.SetApplicationPaused(false);
        Assert.Equal(0, service.PendingCount);

        // Two trips away in a row without a return in between (the window minimised while unfocused).
        reminders.HandlePause(true);
        // Calling the handler directly gives two pauses with no resume between them. Each adds its
        // own reminder, so the resume has to cancel both and not just the latest.
        reminders.HandlePause(true);
        Assert.Equal(2, service.PendingCount);
        Assert.Contains(reminders.Message, new[] { "a", "b", "c" });
        reminders.HandlePause(false);
        Assert.Equal(0, service.PendingCount);
        // One hour past the due time, a reminder that was only hidden from the count would still
        // be delivered here.
        now = T0.AddHours(2);
        Assert.Equal(0, service.DeliverDue());
        Assert.Empty(display.Shown);
    }

    [Fact]
    public void A_reminder_comes_due_only_at_its_time_and_once()
    {
        var display = new RecordingDisplay();
        var (service, _) = Scene(display, 0, 0, 10, "come back");
        world.SetApplicationPaused(true);
        // One second early must deliver nothing, the exact time must deliver, and a second call at
        // the same time must find nothing left.
        now = T0.AddMinutes(10).AddSeconds(-1);
        Assert.Equal(0, service.DeliverDue());
        now = T0.AddMinutes(10);
        Assert.Equal(1, service.DeliverDue());
        Assert.Equal(0, service.DeliverDue());
        Assert.Equal(new DesktopNotification("Volleyfall", "come back", "channel_id"), Assert.Single(display.Shown));
    }

    [Fact]
    public void Day_1_and_hour_6_reach_the_desktops_notification_server_six_hours_after_the_pause()
    {
        using var bus = new PrivateSessionBus();
        var display = LocalNotificationService.DisplayForThisDesktop("Volleyfall", world.Logger, bus.Address);
        Assert.IsType<FreedesktopNotificationDisplay>(display);
        var (service, _) = Scene(display, 1, 6, 0, "The giants are back");
        world.SetApplicationPaused(true);

        // A delivery at this point would make the later Assert.Single on the received list fail.
        now = T0.AddHours(6).AddMinutes(-1);
        service.DeliverDue();
        now = T0.AddHours(6);
        Assert.Equal(1, service.DeliverDue());
        // The message reaches the server on its own time, so the test waits for it, for ten
        // seconds at most.
        Assert.True(bus.WaitFor(1, TimeSpan.FromSeconds(10)));
        // The channel id arrives as the last part of the category, behind a prefix made for the
        // game.
        Assert.Equal(new PrivateSessionBus.ReceivedNotification("Volleyfall", "Volleyfall", "The giants are back", "x-volleyfall.channel_id"), Assert.Single(bus.Received));
        Assert.Equal(1u, ((FreedesktopNotificationDisplay)display).LastNotificationId);
        // Disposed by hand while the bus is still running; the using on the bus ends it only when
        // the method returns.
        service.Dispose();
    }

    [Fact]
    public void The_delivery_timer_shows_a_due_reminder_on_its_own()
    {
        using var bus = new PrivateSessionBus();
        // Here the timer is left on and DeliverDue is never called. The service is declared after
        // the bus, so it is disposed first.
        using var service = new LocalNotificationService(
            new FreedesktopNotificationDisplay(bus.Address, "Volleyfall", world.Logger), () => now, world.Logger);
        service.RegisterChannel(AndroidNotifications.Channel);
        // Due at T0, which is also the current time, so the timer's next check should deliver it.
        service.Schedule(new DesktopNotification("Volleyfall", "now", "channel_id"), T0);
        Assert.True(bus.WaitFor(1, TimeSpan.FromSeconds(10)));
        Assert.Equal(0, service.PendingCount);
    }

    [Fact]
    public void Without_a_bus_reminders_are_one_log_line_each_and_nothing_else()
    {
        // A null address means that there is no bus, which selects the display that only logs.
        var display = LocalNotificationService.DisplayForThisDesktop("Volleyfall", world.Logger, null);
        Assert.IsType<LogOnlyNotificationDisplay>(display);
        var (service, _) = Scene(display, 0, 0, 1, "come back");
        world.SetApplicationPaused(true);
        now = T0.AddMinutes(1);
        Assert.Equal(1, service.DeliverDue());
        Assert.Single(log.Entries, e => e.Message.Contains("reminder due (no notification service): Volleyfall: come back"));
    }

    [Fact]
    public void A_bus_that_is_gone_warns_once_and_then_only_logs()
    {
        // The new GUID makes a path on which nothing is listening, so connecting fails.
        string socket = Path.Combine(Path.GetTempPath(), $"vf-no-bus-{Guid.NewGuid():N}");
        var display = new FreedesktopNotificationDisplay($"unix:path={socket}", "Volleyfall", world.Logger);
        display.Show(new DesktopNotification("Volleyfall", "one", "channel_id"));
        display.Show(new DesktopNotification("Volleyfall", "two", "channel_id"));
        // The lost bus is reported once, yet each of the two reminders still gets its own log
        // line.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not reachable"));
        Assert.Equal(2, log.Entries.Count(e => e.Message.StartsWith("reminder due (no notification service)", StringComparison.Ordinal)));
        display.Dispose();
    }

    [Fact]
    public void The_main_scene_schedules_a_reminder_when_the_game_goes_to_the_background()
    {
        // Uses the reminders as the game sets them up, and not the values a test would pass to
        // Scene.
        var reminders = ReminderSetup.Build(world);
        // The scene's own service (log-only in a headless world) is what the component found.
        var built = world.GetService<LocalNotificationService>()!;
        Assert.IsType<LogOnlyNotificationDisplay>(built.Display);
        world.Tick(1.0 / 60);
        Assert.Equal(1, reminders.Day);
        Assert.NotEmpty(reminders.Messages);
        world.SetApplicationPaused(true);
        Assert.Equal(1, built.PendingCount);
        world.SetApplicationPaused(false);
        Assert.Equal(0, built.PendingCount);
    }
}
