namespace Volleyfall.enemies;

/// <summary>The freezing side effect: everything it does comes from the base settings.</summary>
public sealed class FrozenEffect : BaseSideEffect
{
    public FrozenEffect()
    {
        effectType = SideEffectTypes.Frozen;
    }

    protected override void Start() => effectType = SideEffectTypes.Frozen;
}
