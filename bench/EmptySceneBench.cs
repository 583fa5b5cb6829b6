using BenchmarkDotNet.Attributes;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Hosting;

namespace Volleyfall.Bench;

/// <summary>
/// A minute of an empty scene on the headless host: 3,600 frames of the virtual clock. This is the floor every
/// real scene pays per frame (the loop, the systems, the clock); the goal is well under a second for the minute.
/// </summary>
[MemoryDiagnoser]
public class EmptySceneBench
{
    private const int Frames = 3600;

    [Benchmark(Description = "60 s empty scene, headless")]
    public int OneMinuteHeadless()
    {
        using var world = new GameWorld(1);
        world.Scenes.Register(new SceneDefinition("Empty", static _ => { }));
        world.Scenes.LoadScene("Empty");
        new HeadlessHost().Run(world, new HostOptions { MaxFrames = Frames });
        return world.Clock.FrameCount;
    }
}
