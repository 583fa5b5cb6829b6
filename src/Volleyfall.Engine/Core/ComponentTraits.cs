using System.Collections.Concurrent;
using System.Reflection;
using Volleyfall.Engine.Physics;

namespace Volleyfall.Engine.Core;

/// <summary>Which per-frame steps and contact call-backs a component type overrides, found once per type.</summary>
internal sealed class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }

    /// <summary>Whether the type has any of the six contact and trigger call-backs of its own or from a base class.</summary>
    public bool HasContactCalls { get; private init; }

    public static ComponentTraits For(Type type) => Cache.GetOrAdd(type, static t => new ComponentTraits
    {
        HasUpdate = Overrides(t, nameof(Component.Update)),
        HasFixedUpdate = Overrides(t, nameof(Component.FixedUpdate)),
        HasLateUpdate = Overrides(t, nameof(Component.LateUpdate)),
        HasContactCalls = Overrides(t, nameof(Component.OnCollisionEnter), typeof(Collision))
            || Overrides(t, nameof(Component.OnCollisionStay), typeof(Collision))
            || Overrides(t, nameof(Component.OnCollisionExit), typeof(Collision))
            || Overrides(t, nameof(Component.OnTriggerEnter), typeof(Collider))
            || Overrides(t, nameof(Component.OnTriggerStay), typeof(Collider))
            || Overrides(t, nameof(Component.OnTriggerExit), typeof(Collider)),
    });

    private static bool Overrides(Type type, string method, Type? argument = null)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            argument is null ? Type.EmptyTypes : [argument]);
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
