using System.Collections;
using Volleyfall.Engine.Core;

namespace Volleyfall.framework;

/// <summary>Runs a routine on a fresh holder object named "routine".</summary>
public sealed class RoutineStarter : Component
{
    public static Coroutine Start(IEnumerator routine)
    {
        var holder = new GameObject("routine").AddComponent<RoutineStarter>();
        return holder.StartCoroutine(routine);
    }
}
