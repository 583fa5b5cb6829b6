namespace Volleyfall.combat;

/// <summary>The sweeping weapon bar as the throw drives it. <see cref="Stop"/> announces "POWER_BAR_STOPPED" with the chosen weapon.</summary>
public interface IWeaponBar
{
    void Stop();

    void ResetValue();
}
