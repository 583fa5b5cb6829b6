using Volleyfall.Engine.Core;

namespace Volleyfall.framework;

/// <summary>Marks an object as created by an <see cref="ObjectPool"/>.</summary>
public sealed class PoolObject : Component
{
    public bool isInPool;
    public ObjectPool? pool;

    /// <summary>Hides the object when the pool hides through alpha rather than deactivation.</summary>
    public IPoolVisibility? canvasGroup;
}
