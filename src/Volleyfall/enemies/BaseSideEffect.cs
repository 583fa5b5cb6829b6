using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.enemies;

/// <summary>
/// A weapon's side effect and its settings. On a boss hit it hands the effect to the boss's
/// <see cref="SideEffectController"/>, which refuses a new effect while the current one is less than 1 s old.
/// </summary>
public class BaseSideEffect : Component
{
    public const string LogTag = "SideEffect";

    private static readonly string[] TypeNames = Enum.GetNames<SideEffectTypes>();
    private static readonly string[] StartedLines = Array.ConvertAll(TypeNames, n => n + " started");

    public SideEffectTypes effectType;
    public SideEffectController? sideEffectController;
    public bool changeCreatureColor;
    public List<MaterialPropertyChanger> materialProperties = [];
    public float fadeInDuration;
    public float stayDuration;
    public float fadeOutDuration;
    public bool collideEffect;
    public Prefab? meshEffect;
    public Color healthbarColor = Color.White;
    public bool canSlow;
    public float slowPercentage;
    public List<BaseEffect> weaponEffects = [];
    public bool canDamage;
    public int damage = 10;
    public float perSec = 1f;

    // The tables are made with the first weapon that carries an effect, not by the first effect a boss gets.
    static BaseSideEffect()
    {
    }

    /// <summary>Starts this effect on <paramref name="boss"/>; <paramref name="damage"/> is unused (weapons pass 0).</summary>
    public virtual void ActiveSideEffect(Transform weaponTransform, Boss boss, int damage)
    {
        foreach (var e in weaponEffects)
        {
            if (e is not null && e)
                e.stop();
        }
        if (boss is null || !boss)
            return;
        var c = boss.GetComponent<SideEffectController>();
        sideEffectController = c;
        if (c is null)
            return;
        if (!c.SettedComponents)
            c.SetComponents();
        if (c.hasSideEffect && c.sideEffectTimer > 1f)
        {
            c.RemoveSideEffect();
            c.hasSideEffect = false;
        }
        // A new effect never stacks on one that started within the last second.
        if (c.hasSideEffect)
            return;
        c.hasSideEffect = true;
        c.effectType = effectType;
        CountStart(boss, effectType);
        c.SetDurations(fadeInDuration, stayDuration, fadeOutDuration);
        c.ChangeHealthbarColor(healthbarColor);
        if (changeCreatureColor)
            c.ChangeCreatureColor(materialProperties);
        if (canDamage)
            c.SetDamage(this.damage, perSec);
        if (canSlow)
            c.SetSlow(slowPercentage);
        if (collideEffect)
            c.SetMeshEffect(meshEffect);
    }

    /// <summary>Counts a side effect that really started on a boss, for the play report, and says so in the log.</summary>
    protected static void CountStart(Boss boss, SideEffectTypes type)
    {
        int i = (int)type;
        if (type == SideEffectTypes.Nothing || (uint)i >= (uint)TypeNames.Length)
            return;
        PlayStats.For(boss.GameObject.World).Count(PlayStatKeys.SideEffect, TypeNames[i]);
        Log.Info(LogTag, StartedLines[i]);
    }
}
