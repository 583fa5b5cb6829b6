/*
 * Records the latest whole number announced by a power bar stop while enabled, and forwards Stop
 * to the linked bar. The event carries no sender, so another bar's stop is recorded too.
 */
using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.combat;

/// <summary>Remembers the last number sent with "POWER_BAR_STOPPED".</summary>
public sealed class PowerBarListener : Component
{
    public PowerBar? _powerBar;
    public int _sentValue;

    /// <summary>
    /// Kept in a field so OnDisable removes the same delegate OnEnable added.
    /// </summary>
    private readonly Action<EventParam> onStopped;

    public PowerBarListener()
    {
        onStopped = p => _sentValue = p.paramInt;
    }

    public int sentValue => _sentValue;

    protected override void OnEnable() => EventManager.StartListening(GameConstants.POWER_BAR_STOPPED, onStopped);

    protected override void OnDisable() => EventManager.StopListening(GameConstants.POWER_BAR_STOPPED, onStopped);

    public void Stop()
    {
        if (_powerBar is not null && _powerBar)
            _powerBar.Stop();
    }
}
