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

    private readonly Type type;
    private int contactCalls = -1;

    private ComponentTraits(Type type) => this.type = type;

    /// <summary>
    /// The contact and trigger call-backs the type has of its own or from a base class, a bit each: collision enter, stay
    /// and exit, then trigger enter, stay and exit (see <see cref="ContactCall"/>). Looked up on first use: the lookups
    /// allocate, and most component types never take part in a contact.
    /// </summary>
    public int ContactCalls => contactCalls >= 0 ? contactCalls : contactCalls = FindContactCalls(type);

    /// <summary>The bit of <see cref="ContactCalls"/> for a call-back: <paramref name="kind"/> 0 enter, 1 stay, 2 exit.</summary>
    public static int ContactCall(bool trigger, int kind) => 1 << (kind + (trigger ? 3 : 0));

    public static ComponentTraits For(Type type) => Cache.GetOrAdd(type, static t => new ComponentTraits(t)
    {
        HasUpdate = Overrides(t, nameof(Component.Update)),
        HasFixedUpdate = Overrides(t, nameof(Component.FixedUpdate)),
        HasLateUpdate = Overrides(t, nameof(Component.LateUpdate)),
    });

    private static int FindContactCalls(Type t) =>
        Bit(t, nameof(Component.OnCollisionEnter), typeof(Collision), 0)
        | Bit(t, nameof(Component.OnCollisionStay), typeof(Collision), 1)
        | Bit(t, nameof(Component.OnCollisionExit), typeof(Collision), 2)
        | Bit(t, nameof(Component.OnTriggerEnter), typeof(Collider), 3)
        | Bit(t, nameof(Component.OnTriggerStay), typeof(Collider), 4)
        | Bit(t, nameof(Component.OnTriggerExit), typeof(Collider), 5);

    private static readonly Type[] CollisionArgument = [typeof(Collision)], ColliderArgument = [typeof(Collider)];

    private static int Bit(Type type, string method, Type argument, int bit) =>
        Overrides(type, method, argument == typeof(Collision) ? CollisionArgument : ColliderArgument) ? 1 << bit : 0;

    private static bool Overrides(Type type, string method, Type[]? arguments = null)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, arguments ?? Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
