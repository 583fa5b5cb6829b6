using Volleyfall.enemies;
using Volleyfall.Engine.Core;

namespace Volleyfall.combat;

/// <summary>The side effect a weapon kind carries (burning, sleep, freezing…), as the weapon uses it.</summary>
public interface IWeaponSideEffect
{
    GameObject GameObject { get; }

    /// <summary>Starts the effect on the boss the weapon hit.</summary>
    void ActiveSideEffect(Transform weaponTransform, IBossBody boss, int damage);

    /// <summary>Plays or stops the effects running on the weapon itself.</summary>
    void SetWeaponEffects(bool play);
}
