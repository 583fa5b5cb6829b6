using Volleyfall.Engine.Core;

namespace Volleyfall.services.Notifications;

/// <summary>
/// One reminder while the player is away: leaving the game (focus lost, minimised) schedules it, coming back
/// cancels every reminder. The delay is the last positive of <see cref="Day"/>, <see cref="Minutes"/>,
/// <see cref="Hour"/> in that order; with no message or no positive delay nothing is scheduled.
/// The reminders go to the world's <see cref="LocalNotificationService"/>.
/// </summary>
public sealed class AndroidNotifications : Component
{
    public const string ChannelId = "channel_id";
    public const string SmallIcon = "my_custom_icon_id";
    public const string LargeIcon = "my_custom_large_icon_id";

    public static readonly NotificationChannel Channel = new(ChannelId, "Default Channel", "Generic notifications", 3);

    public string Title = "";
    public string Message = "";
    /// <summary>Not sent: the desktop's notifications have no subtitle.</summary>
    public string Subtitle = "";
    public int Day;
    public int Hour;
    public int Minutes;
    public List<string> Messages = new();

    /// <summary>Reads the time the delay starts from; the real clock unless a test sets it.</summary>
    public Func<DateTimeOffset> Now = () => DateTimeOffset.UtcNow;

    private LocalNotificationService service = null!;

    protected override void Awake()
    {
        service = GameObject.World.GetService<LocalNotificationService>()
            ?? throw new InvalidOperationException("AndroidNotifications needs the world's LocalNotificationService");
    }

    protected override void Start() => service.CancelAll();

    protected override void OnApplicationPause(bool paused) => HandlePause(paused);

    /// <summary>Going to the background (true) schedules a reminder; coming back (false) cancels every one.</summary>
    public void HandlePause(bool paused)
    {
        if (!paused)
        {
            service.CancelAll();
            return;
        }
        if (FireTime(Now()) is not { } fireAt || Messages.Count == 0)
            return;
        Message = Messages[GameObject.World.Random.Range(0, Messages.Count)];
        service.RegisterChannel(Channel);
        service.Schedule(new DesktopNotification(Title, Message, ChannelId), fireAt);
    }

    /// <summary>When a reminder scheduled at <paramref name="now"/> fires; null when no delay is positive.</summary>
    public DateTimeOffset? FireTime(DateTimeOffset now)
    {
        DateTimeOffset? at = null;
        if (Day > 0)
            at = now.AddDays(Day);
        if (Minutes > 0)
            at = now.AddMinutes(Minutes);
        if (Hour > 0)
            at = now.AddHours(Hour);
        return at;
    }
}
