/*
 * Checks the two singleton bases: SingletonComponent keeps its first instance and only warns when
 * there is none, while AutoSingletonComponent creates a holder on first access. The nested
 * component types exist only to close the generics, and log messages are read from a memory sink.
 */
using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.Tests.Framework;

public sealed class SingletonTests : IDisposable
{
    private readonly GameWorld world = new(1);
    private readonly MemoryLogSink log = new();

    public SingletonTests() => world.Logger.AddSink(log);

    public void Dispose() => world.Dispose();

    public sealed class Manager : SingletonComponent<Manager>
    {
    }

    public sealed class Auto : AutoSingletonComponent<Auto>
    {
    }

    [Fact]
    public void First_instance_wins_and_survives_scene_loads()
    {
        world.Scenes.Register(new SceneDefinition("Next", _ => { }));
        var first = new GameObject("M1").AddComponent<Manager>();
        new GameObject("M2").AddComponent<Manager>();
        Assert.Same(first, Manager.Instance);
        Assert.True(log.Contains("[SingletonComponent] Instance already set for type Manager"));

        world.Scenes.LoadScene("Next");
        // The requested scene load has taken effect after this tick. M1 is carried over as the
        // registered instance, while M2 goes with the old scene.
        world.Tick(1 / 60.0);
        Assert.True(first);
        Assert.Same(first, Manager.Instance);
        Assert.Null(GameObject.Find("M2"));
    }

    [Fact]
    public void Missing_instance_warns_and_auto_singleton_makes_its_holder()
    {
        Assert.Null(Manager.Instance);
        Assert.True(log.Contains("[SingletonComponent] Returning null instance for component of type Manager.", LogLevel.Warning));

        var auto = Auto.Instance;
        Assert.NotNull(auto);
        // The created holder is named after the component's full type name.
        Assert.Equal(typeof(Auto).FullName, auto.GameObject.Name);
        Assert.Same(auto, Auto.Instance);
    }
}
