using System.Diagnostics;
using System.Globalization;
using Volleyfall.Engine.Core;

namespace Volleyfall.App;

/// <summary>
/// Closes a headless run with how fast it went: the virtual clock's seconds (what the same play takes in a window)
/// over the wall seconds it took here, the real-time factor.
/// </summary>
public sealed class RunSpeed(GameWorld world) : IWorldSystem
{
    private const string LogTag = "Volleyfall";

    private readonly Stopwatch wall = Stopwatch.StartNew();

    public void Shutdown()
    {
        double seconds = wall.Elapsed.TotalSeconds;
        var clock = world.Clock;
        double played = clock.RealtimeSinceStartup;
        Log.Info(LogTag, string.Create(CultureInfo.InvariantCulture,
            $"Headless run: {clock.FrameCount} frames, {played:0.0} s of play ({clock.GameTime:0.0} s of game time) in {seconds:0.00} s: "
            + $"real-time factor {(seconds > 0 ? played / seconds : 0):0}x; allocated {GC.GetTotalAllocatedBytes() / 1048576.0:0} MB, "
            + $"collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, GC pauses {GC.GetTotalPauseDuration().TotalSeconds:0.00} s"));
    }
}
