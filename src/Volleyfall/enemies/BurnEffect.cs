namespace Volleyfall.enemies;

/// <summary>The burning side effect: everything it does comes from the base settings.</summary>
public sealed class BurnEffect : BaseSideEffect
{
    public BurnEffect()
    {
        effectType = SideEffectTypes.Fire;
    }

    protected override void Start() => effectType = SideEffectTypes.Fire;
}
