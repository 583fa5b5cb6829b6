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
                {
                    n += PrepareClosed(ft);
                    MakeComparers(ft);
                }
            }
        }
        return n;
    }

    // A table keyed by a struct makes the key's comparer on its first lookup, in a static constructor that compiling
    // does not run: make it here. Making one runs no game code.
    private static void MakeComparers(Type type)
    {
        foreach (var arg in type.GenericTypeArguments)
        {
            if (!arg.IsValueType || arg.ContainsGenericParameters)
                continue;
            try
            {
                _ = typeof(EqualityComparer<>).MakeGenericType(arg).GetProperty(nameof(EqualityComparer<int>.Default))?.GetValue(null);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or TargetInvocationException)
            {
                // Left to its first lookup, as before.
            }
        }
    }

    private static int PrepareClosed(Type type)
    {
        int n = 0;
        // And their enumerators and views (a table walked once a step), closed over the same arguments.
        foreach (var nested in type.GetGenericTypeDefinition().GetNestedTypes(Declared))
        {
            if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == type.GenericTypeArguments.Length)
            {
                try
                {
                    n += Volleyfall.Engine.Physics.CodeWarmup.PrepareClosed(nested.MakeGenericType(type.GenericTypeArguments));
                }
                catch (ArgumentException)
                {
                    // Constraints the arguments do not meet: not a view of this table.
                }
            }
        }
        return n + Volleyfall.Engine.Physics.CodeWarmup.PrepareClosed(type);
    }
}
