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
    private readonly List<GameObject> lit = new(WeaponPooler.MaxClones + 1);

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
        // A whole volley lights up in the frame a prop catches fire: its flames and marks are made now, with the level,
        // and kept for the next level that burns (a flame's particles alone are a few kB).
        var pool = EffectObjectPool.For(GameObject.World);
        pool.Warm(flame, maxFlames);
        pool.Warm(mark, Math.Max(0, WeaponPooler.MaxClones + 1 - maxFlames));
    }

    protected override void OnEnable() => EventManager.StartListening(GameConstants.ON_BURNING, onBurning);

    protected override void OnDisable() => EventManager.StopListening(GameConstants.ON_BURNING, onBurning);

    // The weapon pool would take a flame off only when its weapon is thrown again, maybe many levels on: the flames go
    // back to the effect pool with the level, at the end of its frame, as destroyed ones would have gone.
    protected override void OnDestroy()
    {
        var pool = EffectObjectPool.For(GameObject.World);
        foreach (var f in lit)
            pool.Return(f);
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
        lit.Add(EffectObjectPool.For(GameObject.World).Take(drawn < maxFlames ? flame! : mark!, w.Transform));
        drawn++;
    }
}
