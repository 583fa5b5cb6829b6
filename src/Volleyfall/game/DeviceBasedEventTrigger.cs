/*
 * Checks the operating system in Start and again in each Update, then invokes the matching hook,
 * skipping any left null.
 */
using Volleyfall.Engine.Core;

namespace Volleyfall.game;

/// <summary>Designer hooks per phone platform; on the desktop neither platform's hooks fire.</summary>
public sealed class DeviceBasedEventTrigger : Component
{
    public Action? onStartAndroid;
    public Action? onStartIos;
    public Action? onUpdateAndroid;
    public Action? onUpdateIos;
    public GameManager? gameManager;

    protected override void Start()
    {
        if (OperatingSystem.IsAndroid())
            onStartAndroid?.Invoke();
        else if (OperatingSystem.IsIOS())
            onStartIos?.Invoke();
    }

    /// <summary>
    /// The hook runs every frame, so one-time work belongs in the start hooks.
    /// </summary>
    protected override void Update()
    {
        if (OperatingSystem.IsAndroid())
            onUpdateAndroid?.Invoke();
        else if (OperatingSystem.IsIOS())
            onUpdateIos?.Invoke();
    }
}
