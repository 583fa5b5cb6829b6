using System.Diagnostics;
using System.Reflection;
using Volleyfall.Engine.Physics;

namespace Volleyfall.Engine.Hosting;

/// <summary>
/// Compiles the game's own code on a background thread while the window opens and the first level loads. The
/// framework ships precompiled; the game and engine do not, so without this the first frame that runs a piece of
/// code (the first level's Starts, the first volley's launch, the first popup) also compiles it, which is most of
/// what makes those frames slow in a fresh run. Nothing runs: methods are only compiled, so play is unchanged.
/// </summary>
public static class BackgroundCompiler
{
    /// <summary>Methods compiled by the last finished warm-up, and how long it took; read them once it is over.</summary>
    public static int MethodsCompiled { get; private set; }

    public static TimeSpan Elapsed { get; private set; }

    /// <summary>Threads that compile side by side: enough to be done before the first level, few enough to leave the renderer its cores.</summary>
    public const int Workers = 4;

    /// <summary>Starts compiling every concrete method of <paramref name="assemblies"/> on low-priority background threads; the thread returned ends last.</summary>
    public static Thread Start(IReadOnlyList<Assembly> assemblies)
    {
        var thread = new Thread(() => Run(assemblies, Workers))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "background-compiler",
        };
        thread.Start();
        return thread;
    }

    /// <summary>The game's assemblies: the entry assembly, the engine and what they reference outside the framework.</summary>
    public static IReadOnlyList<Assembly> GameAssemblies()
    {
        var list = new List<Assembly>();
        var engine = typeof(BackgroundCompiler).Assembly;
        if (Assembly.GetEntryAssembly() is { } entry && entry != engine)
            Add(list, entry);
        Add(list, engine);
        return list;
    }

    private static void Add(List<Assembly> list, Assembly assembly)
    {
        if (list.Contains(assembly) || IsFramework(assembly.GetName().Name))
            return;
        list.Add(assembly);
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (IsFramework(reference.Name))
                continue;
            try
            {
                Add(list, Assembly.Load(reference));
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                // A reference nothing loads at run time either; nothing to warm.
            }
        }
    }

    private static bool IsFramework(string? name) =>
        name is null || name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
        || name is "mscorlib" or "netstandard";

    /// <summary>Compiles what it can of <paramref name="assemblies"/> with <paramref name="workers"/> threads; returns how many methods.</summary>
    public static int Run(IReadOnlyList<Assembly> assemblies, int workers = 1)
    {
        long start = Stopwatch.GetTimestamp();
        var types = new List<Type>();
        foreach (var assembly in assemblies)
        {
            foreach (var type in TypesOf(assembly))
            {
                // Nested types are compiled with the type that holds them.
                if (type is not null && !type.IsNested && !type.IsInterface)
                    types.Add(type);
            }
        }
        int next = -1;
        int compiled = 0;
        void Work()
        {
            int mine = 0;
            for (int i = Interlocked.Increment(ref next); i < types.Count; i = Interlocked.Increment(ref next))
                mine += CodeWarmup.PrepareType(types[i]);
            Interlocked.Add(ref compiled, mine);
        }
        var helpers = new Thread[Math.Max(0, workers - 1)];
        for (int i = 0; i < helpers.Length; i++)
        {
            helpers[i] = new Thread(Work) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "background-compiler" };
            helpers[i].Start();
        }
        Work();
        foreach (var helper in helpers)
            helper.Join();
        // Not logged from here: the log belongs to the main thread.
        Elapsed = Stopwatch.GetElapsedTime(start);
        MethodsCompiled = compiled;
        return compiled;
    }

    private static Type?[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types;
        }
    }
}
