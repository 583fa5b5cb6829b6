using System.Runtime;
using Volleyfall.App;
using Volleyfall.Engine.Core;

namespace Volleyfall.Tests.App;

/// <summary>The start-up's hold on collections ends with the main scene and never throws however it ended.</summary>
public sealed class StartupCollectionsTests
{
    [Fact]
    public void The_hold_ends_once_a_scene_past_the_splash_is_built()
    {
        using var world = new GameWorld(2);
        world.Scenes.Register(new SceneDefinition("Splash", _ => new GameObject("SplashRoot")));
        world.Scenes.Register(new SceneDefinition("Main", _ => new GameObject("MainRoot")));
        StartupCollections.ReleaseAfterSplash(world, "Splash");
        StartupCollections.Hold();

        world.Scenes.LoadScene("Splash");
        world.Tick(1 / 60.0);
        world.Scenes.LoadScene("Main");
        world.Tick(1 / 60.0);

        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }

    [Fact]
    public void Releasing_without_a_hold_or_after_a_collection_ended_it_does_nothing()
    {
        StartupCollections.Release();
        StartupCollections.Hold();
        // A collection asked for (the weapon pool's fill asks for some) ends the hold by itself.
        GC.Collect();

        StartupCollections.Release();
        StartupCollections.Release();

        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }
}
