using Volleyfall.Engine.Core;

namespace Volleyfall.framework;

/// <summary>Base of scene controllers: the deferred action helper.</summary>
public abstract class BaseController : Component
{
    public Coroutine ExecuteAfterTime(float time, Action task) => StartCoroutine(Utilities.AfterTime(time, task));
}
