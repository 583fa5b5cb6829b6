using System.Runtime;
using Volleyfall.Engine.Core;

namespace Volleyfall.App;

/// <summary>
/// No garbage collection while a window starts. The start-up allocates some fifty megabytes, nearly all of it kept
/// for the whole run (the art kit, the sounds, the scenes), much of it on the workers beside the main thread: a
/// collection then finds little to free, copies what survives and stops the main thread meanwhile (three of them,
/// 20 to 40 ms together, before the main scene was up). Held from the launch until the main scene is built; past
/// its budget the collector simply runs again as usual.
/// </summary>
internal static class StartupCollections
{
    /// <summary>More than the start-up allocates up to the main scene, with room to spare.</summary>
    private const long Budget = 128L << 20;

    /// <summary>Stops collections for the start-up; false when the runtime refused (the game runs the same).</summary>
    public static bool Hold()
    {
        try
        {
            return GC.TryStartNoGCRegion(Budget);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    /// <summary>Lets the collector run again; nothing to do when it already does (the budget ran out, or a collection was asked for).</summary>
    public static void Release()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
            return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // Ended meanwhile by a collection on another thread.
        }
    }

    /// <summary>Releases the hold once <paramref name="world"/> has built a scene past the splash (the main scene, the showroom).</summary>
    public static void ReleaseAfterSplash(GameWorld world, string splash) => world.Scenes.SceneLoaded += scene =>
    {
        if (scene.Name != splash)
            Release();
    };
}
