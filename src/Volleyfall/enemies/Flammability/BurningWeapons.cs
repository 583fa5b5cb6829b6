using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.enemies.Flammability;

/// <summary>
/// In a level with flammable props: when one catches fire, the weapons of the volley in flight light up (their damage
/// doubles through the burn notice every weapon hears).
/// </summary>
public sealed class BurningWeapons : Component
{
    public LevelController? levelController;
    public Prefab? flame;
    public int maxFlames = 40;

    /// <summary>The mark past <see cref="maxFlames"/>: burning, without a flame drawn.</summary>
    public Prefab? mark;

    private readonly Action<EventParam> onBurning;

    // The flames this level put on pooled weapons: the weapons outlive the level, the flames must not.
    private readonly List<GameObject> lit = new();

    public BurningWeapons()
    {
        onBurning = OnBurning;
    }

    /// <summary>Weapons set burning in flight.</summary>
    public int Lit { get; private set; }

    protected override void Start()
    {
        if (flame is null || mark is null)
            throw new InvalidOperationException($"{nameof(BurningWeapons)} on '{Name}' has no flame or mark to put on the weapons.");
    }

    protected override void OnEnable() => EventManager.StartListening(GameConstants.ON_BURNING, onBurning);

    protected override void OnDisable() => EventManager.StopListening(GameConstants.ON_BURNING, onBurning);

    // The pool would take a flame off only when its weapon is thrown again, maybe many levels on.
    protected override void OnDestroy()
    {
        foreach (var f in lit)
        {
            if (f)
                Destroy(f);
        }
        lit.Clear();
    }

    private void OnBurning(EventParam _)
    {
        var holder = levelController?.weaponHolder;
        if (holder is null || !holder)
            return;
        int drawn = 0;
        Light(holder.singleWeapon, ref drawn);
        foreach (var w in holder.weapons)
            Light(w, ref drawn);
    }

    private void Light(Weapon? w, ref int drawn)
    {
        if (w is null || !w || !w.Enabled || w.isCollideWithSomething || w.GetComponentInChildren<WeaponFlame>(true) is not null)
            return;
        Lit++;
        PlayStats.For(GameObject.World).Count(PlayStatKeys.Hazard, HazardKeys.BurningWeapon);
        lit.Add(Instantiate(drawn < maxFlames ? flame! : mark!, w.Transform));
        drawn++;
    }
}
