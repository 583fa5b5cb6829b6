using Volleyfall.combat;
using Volleyfall.Engine.Core;

namespace Volleyfall.Content.LevelPrefabs;

/// <summary>The throw's handle on the sweeping weapon bar beside it.</summary>
public sealed class WeaponBarLink : Component, IWeaponBar
{
    public WeaponBar? bar;

    public void Stop() => Bar?.Stop();

    public void ResetValue() => Bar?.ResetValue();

    private WeaponBar? Bar => bar is not null && bar ? bar : bar = GetComponent<WeaponBar>();
}
