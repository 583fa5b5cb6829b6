using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Animation;

/// <summary>
/// Finds, once per component type and event name, the method an animation event calls, and compiles a direct call to
/// it so that firing an event neither reflects nor boxes. Accepted signatures: no parameter, or one of
/// <see cref="AnimationEvent"/>, string, int, float or an enum (given the event's int).
/// </summary>
internal static class AnimationEventDispatcher
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<(Type, string), Action<Component, AnimationEvent>?> Cache = new();

    /// <summary>The call for <paramref name="name"/> on components of <paramref name="type"/>, or null when the type has no such method.</summary>
    public static Action<Component, AnimationEvent>? For(Type type, string name) => Cache.GetOrAdd((type, name), BuildForKey);

    // Made with the class (at the first animator's bind), not by the first event fired in play.
    private static readonly Func<(Type, string), Action<Component, AnimationEvent>?> BuildForKey = static key => Build(key.Item1, key.Item2);

    /// <summary>
    /// Builds, on a worker, the calls of every event in <paramref name="controller"/>'s clips for the component types of
    /// <paramref name="go"/> that are not built yet: compiling one takes a few milliseconds and tens of kilobytes, too
    /// much for the frame that fires the event first (a throw's release, a boss's fall). The main thread asks for the
    /// pairs now; a pair it needs before the worker gets to it is built there as before.
    /// </summary>
    public static Task Prepare(AnimatorController controller, GameObject go)
    {
        List<(Type, string)>? missing = null;
        var states = controller.States;
        for (int s = 0; s < states.Count; s++)
        {
            if (states[s].Clip is not { } clip)
                continue;
            var events = clip.Events;
            for (int e = 0; e < events.Count; e++)
            {
                var components = go.components;
                for (int i = 0; i < components.Count; i++)
                {
                    var c = components[i];
                    if (c is Transform)
                        continue;
                    var key = (c.GetType(), events[e].Name);
                    if (Cache.ContainsKey(key) || (missing is not null && missing.Contains(key)))
                        continue;
                    (missing ??= []).Add(key);
                }
            }
        }
        if (missing is null)
            return Task.CompletedTask;
        return Task.Run(() =>
        {
            foreach (var key in missing)
                Cache.GetOrAdd(key, BuildForKey);
        });
    }

    /// <summary>Whether the call for <paramref name="name"/> on <paramref name="type"/> has been looked up already.</summary>
    internal static bool IsBuilt(Type type, string name) => Cache.ContainsKey((type, name));

    private static Action<Component, AnimationEvent>? Build(Type type, string name)
    {
        MethodInfo? best = null;
        int bestRank = int.MaxValue;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                    continue;
                int rank = Rank(m.GetParameters());
                if (rank < bestRank)
                {
                    best = m;
                    bestRank = rank;
                }
            }
        }
        if (best is null)
            return null;

        var component = Expression.Parameter(typeof(Component), "component");
        var e = Expression.Parameter(typeof(AnimationEvent), "e");
        var target = Expression.Convert(component, best.DeclaringType!);
        var ps = best.GetParameters();
        Expression[] args = ps.Length == 0 ? [] : [Argument(ps[0].ParameterType, e)];
        var call = Expression.Call(target, best, args);
        return Expression.Lambda<Action<Component, AnimationEvent>>(call, component, e).Compile();
    }

    private static int Rank(ParameterInfo[] ps)
    {
        if (ps.Length == 0)
            return 5;
        if (ps.Length != 1 || ps[0].ParameterType.IsByRef)
            return int.MaxValue;
        var p = ps[0].ParameterType;
        if (p == typeof(AnimationEvent))
            return 0;
        if (p == typeof(string))
            return 1;
        if (p == typeof(int))
            return 2;
        if (p == typeof(float))
            return 3;
        if (p.IsEnum)
            return 4;
        return int.MaxValue;
    }

    private static Expression Argument(Type type, ParameterExpression e)
    {
        if (type == typeof(AnimationEvent))
            return e;
        if (type == typeof(string))
            return Expression.Property(e, nameof(AnimationEvent.StringParameter));
        if (type == typeof(float))
            return Expression.Property(e, nameof(AnimationEvent.FloatParameter));
        var i = Expression.Property(e, nameof(AnimationEvent.IntParameter));
        return type == typeof(int) ? i : Expression.Convert(i, type);
    }
}
