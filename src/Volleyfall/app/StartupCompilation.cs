using System.Reflection;
using System.Runtime.CompilerServices;
using Volleyfall.Engine.Core;

namespace Volleyfall.App;

/// <summary>
/// Compiles, on a worker, the code the first level's set-up and first frame run: setting up a level takes about
/// twenty milliseconds the first time and a few after that, nearly all of it compiling. Compiling only: no method is
/// run and no type is initialised here, so nothing the game does changes; the main thread just finds the code ready.
/// The precompiled (ReadyToRun) build has our own methods ready already, but not the framework's collections closed
/// over our structs and enums (a dictionary keyed by boss kind, the draw list's sort): those are compiled second,
/// found in the fields and locals of the same code.
/// </summary>
internal static class StartupCompilation
{
    /// <summary>What the level set-up runs: the level template's parts, the fight, the physics, the 3D drawing.</summary>
    private static readonly string[] GameNamespaces =
    [
        "Volleyfall.Content.LevelPrefabs", "Volleyfall.Content.Player", "Volleyfall.Content.Bosses", "Volleyfall.Content.Weaponbar",
        "Volleyfall.Content.Animation", "Volleyfall.Content.Effects", "Volleyfall.combat", "Volleyfall.enemies", "Volleyfall.obstacles",
        "Volleyfall.game",
    ];

    private static readonly string[] EngineNamespaces =
    [
        "Volleyfall.Engine.Physics", "Volleyfall.Engine.Animation", "Volleyfall.Engine.Rendering", "Volleyfall.Engine.Tweening",
    ];

    /// <summary>The level code of the game, then the engine's, on one worker; returns the number of methods compiled.</summary>
    public static Task<int> Begin() => Task.Run(static () =>
    {
        int n = Compile(typeof(StartupCompilation).Assembly, GameNamespaces) + Compile(typeof(GameWorld).Assembly, EngineNamespaces);
        var closed = new HashSet<Type>();
        CollectClosedGenerics(typeof(StartupCompilation).Assembly, GameNamespaces, closed);
        CollectClosedGenerics(typeof(GameWorld).Assembly, EngineNamespaces, closed);
        foreach (var type in closed)
            n += CompileClosed(type);
        return n;
    });

    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// The framework's generic types that the code of <paramref name="namespaces"/> holds in fields and locals closed
    /// over at least one struct or enum (shared code over classes is in the framework's own precompiled image), with
    /// the sort helper of each such list or array.
    /// </summary>
    internal static void CollectClosedGenerics(Assembly assembly, IReadOnlyList<string> namespaces, HashSet<Type> found)
    {
        var sortHelper = typeof(object).Assembly.GetType("System.Collections.Generic.ArraySortHelper`1");
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || !InNamespaces(type.Namespace, namespaces))
                continue;
            foreach (var f in type.GetFields(Declared))
                Consider(f.FieldType);
            foreach (var m in type.GetMethods(Declared))
            {
                if (m.ContainsGenericParameters)
                    continue;
                Consider(m.ReturnType);
                foreach (var local in m.GetMethodBody()?.LocalVariables ?? [])
                    Consider(local.LocalType);
            }
        }

        void Consider(Type t)
        {
            if (t.IsByRef || t.IsPointer)
                t = t.GetElementType()!;
            if (t.IsArray && t.GetElementType() is { IsValueType: true } element && sortHelper is not null)
                found.Add(sortHelper.MakeGenericType(element));
            if (!t.IsConstructedGenericType || t.ContainsGenericParameters || t.Assembly == assembly || !Array.Exists(t.GenericTypeArguments, static a => a.IsValueType))
                return;
            if (!found.Add(t))
                return;
            if (sortHelper is not null && t.GetGenericTypeDefinition() == typeof(List<>))
                found.Add(sortHelper.MakeGenericType(t.GenericTypeArguments[0]));
        }
    }

    /// <summary>Compiles the declared methods and constructors of one closed generic type; returns how many.</summary>
    private static int CompileClosed(Type type)
    {
        int n = 0;
        var instantiation = Array.ConvertAll(type.GenericTypeArguments, static a => a.TypeHandle);
        foreach (MethodBase m in type.GetMethods(Declared))
            n += TryCompile(m, instantiation);
        foreach (MethodBase c in type.GetConstructors(Declared))
            n += TryCompile(c, instantiation);
        return n;
    }

    private static int TryCompile(MethodBase m, RuntimeTypeHandle[] instantiation)
    {
        if (m.IsAbstract || m.IsGenericMethodDefinition || m.GetMethodBody() is null)
            return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle, instantiation);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or InvalidOperationException)
        {
            // An instantiation a constraint refuses, or a method that cannot be compiled on its own: left to its first call.
            return 0;
        }
    }

    internal static int Compile(Assembly assembly, IReadOnlyList<string> namespaces)
    {
        // Nested types are compiled with the type that holds them.
        var types = new List<Type>();
        foreach (var type in assembly.GetTypes())
        {
            if (!type.IsNested && InNamespaces(type.Namespace, namespaces))
                types.Add(type);
        }
        return Volleyfall.Engine.Physics.CodeWarmup.Prepare(types);
    }

    private static bool InNamespaces(string? ns, IReadOnlyList<string> namespaces)
    {
        if (ns is null)
            return false;
        foreach (var n in namespaces)
        {
            if (ns == n || (ns.StartsWith(n, StringComparison.Ordinal) && ns.Length > n.Length && ns[n.Length] == '.'))
                return true;
        }
        return false;
    }
}
