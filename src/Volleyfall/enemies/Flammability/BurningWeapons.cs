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

    // A whole volley lights up in the frame a prop catches fire: its flames and marks are made with the level, off
    // under a holder of their own, and go with it (making them on the fire cost ~9 kB a weapon).
    private readonly Stack<GameObject> spareFlames = new();
    private readonly Stack<GameObject> spareMarks = new();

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
        MakeSpares();
    }

    /// <summary>Flames made ahead and not yet put on a weapon.</summary>
    internal int SpareFlames => spareFlames.Count;

    /// <summary>Burn marks made ahead and not yet put on a weapon.</summary>
    internal int SpareMarks => spareMarks.Count;

    // As many as this level's volley has weapons, the lead and its clones; a larger one (a power-up) gets the rest
    // made as before.
    private void MakeSpares()
    {
        int volley = (GameManager.Exists() ? GameManager.Instance!.weaponCount : 0) + 1;
        var spares = new GameObject("Weapon flames (spare)");
        spares.SetActive(false);
        spares.Transform.SetParent(Transform, false);
        for (int i = 0; i < Math.Min(maxFlames, volley); i++)
            spareFlames.Push(flame!.Instantiate(spares.Transform));
        for (int i = maxFlames; i < volley; i++)
            spareMarks.Push(mark!.Instantiate(spares.Transform));
    }

    // A spare one put on the weapon, as a new one would be made there.
    private static GameObject PutOn(Stack<GameObject> spare, Prefab template, Transform weapon)
    {
        while (spare.TryPop(out var go))
        {
            if (!go)
                continue;
            go.Transform.SetParent(weapon, false);
            return go;
        }
        return template.Instantiate(weapon);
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
        lit.Add(drawn < maxFlames ? PutOn(spareFlames, flame!, w.Transform) : PutOn(spareMarks, mark!, w.Transform));
        drawn++;
    }
}
