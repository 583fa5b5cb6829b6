using System.Reflection;
using System.Runtime.CompilerServices;

namespace Volleyfall.combat;

/// <summary>
/// Compiles, on a worker thread, the generic containers the first volley goes through: the arcs' cache keyed by launch
/// state, the play counters keyed by category and key, the lines' tables. Compiling a type's own methods ahead leaves
/// these alone, and their first calls used to compile in the frame the player throws, a millisecond or more together.
/// Compiling runs none of the code, so it leaves no trace in play.
/// </summary>
public static class LaunchWarmup
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Compiles every constructed generic type held in a field of <paramref name="types"/>; returns how many methods.</summary>
    public static int PrepareContainers(IEnumerable<Type> types)
    {
        var seen = new HashSet<Type>();
        int n = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters)
                continue;
            foreach (var f in type.GetFields(Declared))
            {
                var ft = f.FieldType;
                if (ft.IsConstructedGenericType && !ft.ContainsGenericParameters && seen.Add(ft))
                    n += PrepareClosed(ft);
            }
        }
        return n;
    }

    private static int PrepareClosed(Type type)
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
            // A method the instantiation cannot compile on its own: it compiles on first call, as before.
            return false;
        }
    }
}
