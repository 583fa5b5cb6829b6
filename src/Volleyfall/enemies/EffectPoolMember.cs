using Volleyfall.Engine.Core;

namespace Volleyfall.enemies;

/// <summary>
/// Marks an object the effect pool made. Such an object can still go with what it was put on (a boss's part that
/// breaks away with its effects): the pool then forgets it instead of keeping a destroyed object.
/// </summary>
public sealed class EffectPoolMember : Component
{
    internal EffectObjectPool? pool;

    protected override void OnDestroy() => pool?.Forget(GameObject);
}
