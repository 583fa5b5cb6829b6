using System.Collections;
using Volleyfall.Engine.Core;

namespace Volleyfall.framework;

/// <summary>Small helpers the framework leans on.</summary>
public static class Utilities
{
    /// <summary>Milliseconds since 1970-01-01 00:00 UTC.</summary>
    /// <summary>Unix time in ms on the world's real-time clock (virtual headless); the wall clock without a world.</summary>
    public static double SystemTimeInMilliseconds =>
        GameWorld.CurrentOrNull?.UnixTimeMilliseconds ?? (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>Waits <paramref name="time"/> seconds of game time on <paramref name="owner"/>, then runs the task once (never, if the owner goes first).</summary>
    public static Coroutine ExecuteAfterTime(Component owner, float time, Action task) => owner.StartCoroutine(AfterTime(time, task));

    internal static IEnumerator AfterTime(float time, Action task)
    {
        yield return new WaitForSeconds(time);
        task();
    }

    /// <summary>Destroys every child of <paramref name="node"/>, now or at the end of the frame.</summary>
    public static void ClearChildren(Transform node, bool immediate = false)
    {
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            var child = node.GetChild(i).GameObject;
            if (immediate)
                EngineObject.DestroyImmediate(child);
            else
                EngineObject.Destroy(child);
        }
    }
}
