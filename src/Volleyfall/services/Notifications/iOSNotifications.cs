using Volleyfall.Engine.Core;

namespace Volleyfall.services.Notifications;

/// <summary>The other mobile platform's reminder component: the same settings, and it does nothing.</summary>
public sealed class iOSNotifications : Component
{
    public string Title = "";
    public string Message = "";
    public string Subtitle = "";
    public int Day;
    public int Hour;
    public int Minutes;
    public List<string> Messages = new();
}
