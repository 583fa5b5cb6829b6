using System.Text.Json.Nodes;
using Volleyfall.App;
using Volleyfall.Content.Levels;
using Volleyfall.Content.Ui;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.Storage;
using Volleyfall.Engine.UI;
using Volleyfall.game;
using Volleyfall.services;

namespace Volleyfall.Tests.App;

/// <summary>
/// What the way to the first level leaves for later still happens, and happens the same: the level templates stay
/// factories until a level is set up, the shared UI pictures look as they did, and the start-up's marks follow the
/// scenes the shipped game loads.
/// </summary>
public sealed class StartupPathTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("vf-startup-").FullName;
    private readonly GameWorld world = new(5);

    public StartupPathTests()
    {
        Volleyfall.Tests.Support.HeadlessMainScene.Prepare(world, dir);
    }

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Only_the_level_being_played_is_built_from_its_template_and_the_catalogue_keeps_every_template()
    {
        world.Scenes.LoadScene(MainSceneBuilder.MainScene);
        world.Tick(1 / 60.0);
        var controller = EngineObject.FindObjectOfType<GameController>()!;
        int shipped = world.GetService<LevelFiles>()!.Templates.Count;

        // The scene is up, the first level is not set up yet (0.2 s after the game manager): no level objects at all.
        Assert.Equal(shipped, controller.levels.Count);
        Assert.Equal(0, controller.levelContainer!.ChildCount);
        Assert.Empty(LevelRoots());

        for (int i = 0; i < 60 && controller.currentLevelScreen is null; i++)
            world.Tick(1 / 60.0);

        // A new player's first level, and nothing else of the catalogue.
        var level = Assert.Single(LevelRoots());
        Assert.Equal(controller.levels[0].Name, level.Name);
        Assert.Same(controller.currentLevelScreen!.GameObject, level);
    }

    [Fact]
    public void The_start_up_marks_follow_the_scenes_the_game_loads_and_keep_the_first_time_of_each()
    {
        var phases = StartupPhases.Install(world);
        Assert.Same(phases, StartupPhases.Install(world));
        // The main scene's preparation is waited for at the end of the frame that asked, as headless runs do.
        world.Scenes.Deterministic = true;
        world.Scenes.LoadScene(SplashSceneBuilder.Splash);

        for (int i = 0; i < 10 && phases.Of(MainSceneBuilder.MainScene + " built") is null; i++)
            world.Tick(1 / 60.0);

        string[] order = [StartupPhases.LauncherReady, StartupPhases.FirstTick, SplashSceneBuilder.Splash + " built", SplashSceneBuilder.Splash + " unloaded", MainSceneBuilder.MainScene + " built"];
        var times = order.Select(name => phases.Of(name) ?? throw new Xunit.Sdk.XunitException($"no mark '{name}'")).ToArray();
        Assert.Equal(times.Order(), times);

        double first = phases.Of(StartupPhases.FirstTick)!.Value;
        phases.Mark(StartupPhases.FirstTick, first + 1000);
        Assert.Equal(first, phases.Of(StartupPhases.FirstTick));

        string summary = phases.Summary();
        Assert.StartsWith("startup: ", summary);
        int at = 0;
        foreach (var name in order)
        {
            int found = summary.IndexOf(name + " ", at, StringComparison.Ordinal);
            Assert.True(found >= at, $"'{name}' missing or out of order in: {summary}");
            at = found;
        }
    }

    public static TheoryData<string, Func<Sprite>, Func<Sprite>> Shapes => new()
    {
        { "disc 256", () => UiShapes.Circle(256), () => Sprite.Circle(256) },
        { "disc 64", () => UiShapes.Circle(64), () => Sprite.Circle(64) },
        { "ring 128 / 0.22", () => UiShapes.Ring(128, 0.22f), () => Sprite.Ring(128, 0.22f) },
        { "ring 64 / 0.12", () => UiShapes.Ring(64, 0.12f), () => Sprite.Ring(64, 0.12f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shared_shape_is_drawn_once_for_every_thread_and_looks_as_one_drawn_on_the_spot(string label, Func<Sprite> shared, Func<Sprite> fresh)
    {
        var seen = new Sprite[16];
        Parallel.For(0, seen.Length, i => seen[i] = shared());

        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.True(fresh().Texture.Pixels.AsSpan().SequenceEqual(seen[0].Texture.Pixels), label);
    }

    [Fact]
    public void Rings_of_one_size_and_another_thickness_are_other_pictures()
    {
        Assert.NotSame(UiShapes.Ring(128, 0.22f), UiShapes.Ring(128, 0.34f));
        Assert.NotSame(UiShapes.Circle(128), UiShapes.Ring(128, 0.22f));
        Assert.Throws<ArgumentOutOfRangeException>(() => UiShapes.Ring(128, 0f));
    }

    [Fact]
    public void Every_picture_drawn_ahead_can_be_drawn_off_the_main_thread()
    {
        var failures = new System.Collections.Concurrent.ConcurrentBag<Exception>();
        Parallel.ForEach(UiShapes.DrawAhead(), draw =>
        {
            try
            {
                draw();
            }
            catch (Exception e)
            {
                failures.Add(e);
            }
        });
        Assert.Empty(failures);
    }

    [Fact]
    public void The_shipped_levels_read_after_the_warm_up_are_the_catalogue_read_on_its_own()
    {
        LevelCatalogueLoader.WarmUpInBackground();
        var afterWarmUp = LevelCatalogueLoader.LoadShipped();
        var plain = LevelCatalogueLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", "levels"));

        Assert.Equal(plain.Select(l => l.Id), afterWarmUp.Select(l => l.Id));
    }

    [Fact]
    public void Compiling_ahead_runs_no_code_of_the_types_it_compiles()
    {
        int compiled = StartupCompilation.Compile(typeof(StartupPathTests).Assembly, ["Volleyfall.Tests.App.CompiledAhead"]);

        // The probe's methods and constructors are compiled, yet its static state is untouched until it is used.
        Assert.True(compiled >= 3, $"{compiled} compiled");
        Assert.False(CompiledAhead.ProbeWatch.Initialised);
        Assert.Equal(42, CompiledAhead.Probe.Answer());
        Assert.True(CompiledAhead.ProbeWatch.Initialised);
    }

    private List<GameObject> LevelRoots()
    {
        var found = new List<GameObject>();
        foreach (var screen in EngineObject.FindObjectsOfType<LevelScreen>())
            found.Add(screen.GameObject);
        return found;
    }
}
