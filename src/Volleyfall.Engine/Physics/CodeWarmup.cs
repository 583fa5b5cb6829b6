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
            var types = new List<Type>();
            foreach (var t in typeof(PhysicsWorld).Assembly.GetTypes())
            {
                if (t.Namespace == typeof(PhysicsWorld).Namespace)
                    types.Add(t);
            }
            types.AddRange(typeof(Jitter2.World).Assembly.GetTypes());
            return Prepare(types);
        });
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

    private static int PrepareType(Type type)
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
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or InvalidOperationException)
        {
            // Some methods cannot be compiled on their own (unmanaged signatures, missing optional types): they compile on first call.
            return false;
        }
    }
}
