using System.Reflection;
using Volleyfall.Engine.Core;

namespace Volleyfall.App;

/// <summary>
/// Compiles, on a worker, the code the first level's set-up and first frame run: setting up a level takes about
/// twenty milliseconds the first time and a few after that, nearly all of it compiling. Compiling only: no method is
/// run and no type is initialised here, so nothing the game does changes; the main thread just finds the code ready.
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
        Compile(typeof(StartupCompilation).Assembly, GameNamespaces) + Compile(typeof(GameWorld).Assembly, EngineNamespaces));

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
