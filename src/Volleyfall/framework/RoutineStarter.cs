using System.Collections;
using Volleyfall.Engine.Core;

namespace Volleyfall.framework;

/// <summary>Runs a routine on a fresh holder object named "routine"; the holder goes when the routine ends.</summary>
public sealed class RoutineStarter : Component
{
    public static Coroutine Start(IEnumerator routine)
    {
        var holder = new GameObject("routine").AddComponent<RoutineStarter>();
        return holder.StartCoroutine(holder.RunThenRemove(routine));
    }

    // Without this every routine ever started would leave its holder in the scene for good.
    private IEnumerator RunThenRemove(IEnumerator routine)
    {
        yield return routine;
        Destroy(GameObject);
    }
}
