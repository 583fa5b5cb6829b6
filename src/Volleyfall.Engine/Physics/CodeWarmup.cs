using System.Reflection;
using System.Runtime.CompilerServices;

namespace Volleyfall.Engine.Physics;

/// <summary>
/// Compiles code ahead of its first call, on a worker thread. The first volley of a run otherwise waits for the
/// compiler in the very frame the player throws (the launch, the arcs, a couple of hundred new bodies in the
/// simulation). Compiling runs none of the code, so a warm-up leaves no trace in play.
/// </summary>
public static class CodeWarmup
{
    private static int simulationStarted;

    /// <summary>Compiles the physics layer and the simulation under it, once per process, in the background.</summary>
    public static void StartSimulation()
    {
        if (Interlocked.Exchange(ref simulationStarted, 1) != 0)
            return;
        // Listing the types is itself tens of milliseconds: the worker does it, not the frame that asks.
        Task.Run(static () =>
        {
            // The contact path first: the first touch of a volley comes a second or two after the level starts.
            int n = PrepareContactPath();
            var types = new List<Type>();
            foreach (var t in typeof(PhysicsWorld).Assembly.GetTypes())
            {
                if (t.Namespace == typeof(PhysicsWorld).Namespace)
                    types.Add(t);
            }
            types.AddRange(typeof(Jitter2.World).Assembly.GetTypes());
            return n + Prepare(types);
        });
    }

    /// <summary>
    /// Jitter's contact path is generic, which <see cref="Prepare"/> leaves alone: the shared code of its collision
    /// routines (over shape classes, some of it thousands of bytes of optimised code) and its containers of contact
    /// structs. Left to their first call they compile in the frame of the first touch (a volley reaching the player's
    /// trigger, the first hit on a boss), several milliseconds together.
    /// </summary>
    private static int PrepareContactPath()
    {
        int n = 0;
        var jitter = typeof(Jitter2.World).Assembly;
        var shape = typeof(Jitter2.Collision.Shapes.RigidBodyShape);
        var sortHelper = typeof(object).Assembly.GetType("System.Collections.Generic.ArraySortHelper`1");
        foreach (var type in jitter.GetTypes())
        {
            if (type.ContainsGenericParameters)
                continue;
            // Generic routines of the collision code, instantiated as Jitter calls them: with shape classes.
            if (type.Namespace == typeof(Jitter2.Collision.NarrowPhase).Namespace)
            {
                foreach (var m in type.GetMethods(Declared))
                {
                    if (m.IsGenericMethodDefinition && !m.IsAbstract && TryPrepare(m, Enumerable.Repeat(shape.TypeHandle, m.GetGenericArguments().Length).ToArray()))
                        n++;
                }
            }
            // Containers held in fields, closed over Jitter's own structs (contacts, arbiter keys, islands).
            foreach (var f in type.GetFields(Declared))
            {
                var ft = f.FieldType;
                if (!ft.IsConstructedGenericType || ft.ContainsGenericParameters)
                    continue;
                n += PrepareClosed(ft);
                if (sortHelper is not null && ft.GetGenericTypeDefinition() == typeof(List<>) && ft.GenericTypeArguments[0].IsValueType)
                    n += PrepareClosed(sortHelper.MakeGenericType(ft.GenericTypeArguments[0]));
            }
        }
        return n;
    }

    /// <summary>
    /// Compiles every method and constructor of a closed generic type (a table over our own structs, its enumerator)
    /// for its arguments; returns how many compiled. Methods the arguments cannot compile on their own are left to
    /// their first call.
    /// </summary>
    public static int PrepareClosed(Type type)
    {
        int n = 0;
        var instantiation = Array.ConvertAll(type.GenericTypeArguments, static a => a.TypeHandle);
        foreach (var m in type.GetMethods(Declared))
        {
            if (!m.IsAbstract && !m.IsGenericMethodDefinition && TryPrepare(m, instantiation))
                n++;
        }
        foreach (var c in type.GetConstructors(Declared))
        {
            if (TryPrepare(c, instantiation))
                n++;
        }
        return n;
    }

    private static bool TryPrepare(MethodBase m, RuntimeTypeHandle[] instantiation)
    {
        if (m.GetMethodBody() is null)
            return false;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle, instantiation);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or InvalidOperationException
            or MissingMethodException or System.Security.VerificationException)
        {
            // An instantiation the method's constraints refuse (a routine over query sinks, not shapes): it compiles on first call, as before.
            return false;
        }
    }

    /// <summary>Compiles the given types in the background.</summary>
    public static Task<int> Start(IReadOnlyList<Type> types) => Task.Run(() => Prepare(types));

    /// <summary>Compiles every concrete, non-generic method and constructor of the types and their nested types; returns how many.</summary>
    public static int Prepare(IEnumerable<Type> types)
    {
        int n = 0;
        foreach (var type in types)
            n += PrepareType(type);
        return n;
    }

    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Compiles one type's concrete, non-generic methods and constructors and those of its nested types; returns how many.</summary>
    internal static int PrepareType(Type type)
    {
        if (type.ContainsGenericParameters)
            return 0;
        int n = 0;
        foreach (var m in type.GetMethods(Declared))
        {
            if (!m.IsAbstract && !m.ContainsGenericParameters && TryPrepare(m))
                n++;
        }
        foreach (var c in type.GetConstructors(Declared))
        {
            if (TryPrepare(c))
                n++;
        }
        foreach (var nested in type.GetNestedTypes(Declared))
            n += PrepareType(nested);
        return n;
    }

    private static bool TryPrepare(MethodBase m)
    {
        if (m.GetMethodBody() is null)
            return false;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or InvalidOperationException
            or MissingMethodException or FileNotFoundException)
        {
            // Some methods cannot be compiled on their own (unmanaged signatures, missing optional types): they compile on first call.
            return false;
        }
    }
}
