namespace Volleyfall.combat;

/// <summary>
/// What the weapon pool and the things weapons stick into need of a thrown weapon's behaviour. The flight and impact
/// component implements it on the root of every weapon template.
/// </summary>
public interface IPooledWeapon
{
    /// <summary>The catalogue damage every throw of this instance starts from.</summary>
    void SetDefaultDamage(float damage);

    /// <summary>Enabled again each time the instance is handed out.</summary>
    bool Enabled { get; set; }

    /// <summary>Hides the stuck weapon's mesh and stops its side-effect visuals (when what it stuck into breaks).</summary>
    void HideStuck();
}
