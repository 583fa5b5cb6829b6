using BenchmarkDotNet.Attributes;
using Volleyfall.Engine.Audio;
using Volleyfall.Engine.Core;
using Volleyfall.framework;
using Volleyfall.services;

namespace Volleyfall.Bench;

/// <summary>One analytics event to the local file, and the sound manager's per-frame sweep of its one-shots.</summary>
[MemoryDiagnoser]
public class ServicesBenchmarks
{
    private GameWorld world = null!;
    private string dir = null!;
    private AnalyticsManager analytics = null!;

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("vf-bench-").FullName;
        world = new GameWorld(seed: 1) { PersistentDataPath = dir };
        analytics = new GameObject("Analytics").AddComponent<AnalyticsManager>();
        var sound = new GameObject("Sound").AddComponent<SoundManager>();
        sound.soundInfos = new List<SoundInfo> { new("long", new AudioClip("long", new float[22050 * 60], 22050)) };
        world.Tick(1.0 / 60);
        for (int i = 0; i < 32; i++)
            sound.Play("long");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        Directory.Delete(dir, true);
    }

    [Benchmark]
    public void SendEventWithParameter() => analytics.sendEvent("weaponbar_tapped", "spear", 1f);

    [Benchmark]
    // A microsecond a frame: the one-shots outlast any run, so every frame sweeps all 32.
    public void FrameWith32OneShots() => world.Tick(1e-6);
}
