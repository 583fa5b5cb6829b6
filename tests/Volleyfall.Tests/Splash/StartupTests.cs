/*
 * Checks what a player meets first: the splash screen's loading progress, the scenery chosen for a
 * level, the level label and the tap screen. Each test builds only the objects it needs in a fresh
 * world and moves time on with Run, at 60 frames a second. The log sink matters as much as the
 * objects, since the loading and tap tests read its exact lines. Remote settings reach the code as
 * a RemoteConfig service that SetRemote places in the world before the component starts.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Volleyfall.Content.Ui;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.services;

namespace Volleyfall.Tests.Splash;

public sealed class StartupTests : IDisposable
{
    private readonly GameWorld world = new(1);
    private readonly MemoryLogSink log = new();

    public StartupTests() => world.Logger.AddSink(log);

    public void Dispose() => world.Dispose();

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
            world.Tick(1.0 / 60);
    }

    [Fact]
    public void The_loading_lines_start_at_25_rise_and_stay_below_100_until_the_load_completes()
    {
        // A main scene whose preparation takes 150 frames: long enough for a rounded figure to reach 100.
        using var gate = new ManualResetEventSlim(false);
        bool built = false;
        // The last delegate is the preparation and blocks on the gate, so it has to run off the
        // thread that ticks the world; otherwise the frames below would stall. The other delegate
        // sets built once the scene is really made.
        world.Scenes.Register(new SceneDefinition("MainScene", (_, _) => built = true, _ =>
        {
            // The limit keeps a failed test from leaving this wait blocked for good.
            gate.Wait(TimeSpan.FromSeconds(30));
            return null;
        }));
        SplashSceneBuilder.Register(world);
        world.Scenes.LoadScene(SplashSceneBuilder.Splash);
        // One frame lets the splash scene appear, so that its slider can be found.
        Run(1);
        var bar = EngineObject.FindObjectOfType<Slider>()!;
        var values = new List<float>();
        for (int i = 0; i < 150; i++)
        {
            Run(1);
            values.Add(bar.Value);
        }
        // Until here the load cannot finish, however fast the machine is, so the 150 recorded
        // values all belong to loading.
        gate.Set();
        for (int i = 0; i < 200 && !built; i++)
        {
            Run(1);
            // The preparation ends in real time while frames are simulated, so a short sleep gives
            // it a chance to finish within the 200 frames.
            Thread.Sleep(1);
        }
        Assert.True(built);

        var percents = new List<int>();
        int completeAt = -1;
        var lines = log.Entries.Select(e => e.Text).ToList();
        for (int i = 0; i < lines.Count; i++)
        {
            var m = Regex.Match(lines[i], @"^<Loading Scene : MainScene : (\d+)>$");
            if (m.Success)
            {
                // A progress line after the completion line fails here, and a second completion
                // line fails at the same check below.
                Assert.Equal(-1, completeAt);
                percents.Add(int.Parse(m.Groups[1].Value));
            }
            else if (lines[i] == "<Loading Complete : MainScene : 100>")
            {
                Assert.Equal(-1, completeAt);
                completeAt = i;
            }
        }
        Assert.True(completeAt >= 0, "no completion line");
        Assert.True(percents.Count >= 150);
        // The range allows for a first line that already includes a little progress above 25.
        Assert.InRange(percents[0], 25, 30);
        Assert.All(percents, p => Assert.InRange(p, 25, 99));
        for (int i = 1; i < percents.Count; i++)
            Assert.True(percents[i] >= percents[i - 1], $"line {i} went back: {percents[i - 1]} then {percents[i]}");
        // Only the first 20 lines must rise strictly. Later the steps may become smaller than one
        // percent, so whole numbers can repeat while the bar itself still moves.
        for (int i = 1; i < 20; i++)
            Assert.True(percents[i] > percents[i - 1], $"line {i} did not rise");
        // The bar moves forward every frame and never shows full while loading.
        for (int i = 1; i < values.Count; i++)
            Assert.True(values[i] > values[i - 1], $"bar stood still at frame {i}");
        // A bar at 0.996 would round to 100, so getting this close to full is what puts the limit
        // of 99 in the lines to the test.
        Assert.True(values[^1] is > 0.99f and < 1f, $"bar at {values[^1]}");
    }

    private static void SetRemote(GameWorld w, params (string key, JsonNode value)[] values)
    {
        var rc = new RemoteConfig();
        foreach (var (key, value) in values)
            rc.Set(key, value);
        // The config is registered only once it is filled, so code that looks up the service sees
        // all the values.
        w.SetService(rc);
    }

    /// <summary>
    /// The first number hides that many levels from the start: 2 leaves only the third with
    /// scenery, and 5 hides all three. "off" hides everything, even when that number is 0.
    /// </summary>
    [Theory]
    [InlineData(2, "on", new[] { false, false, true })]
    [InlineData(0, "on", new[] { true, true, true })]
    [InlineData(5, "on", new[] { false, false, false })]
    [InlineData(0, "off", new[] { false, false, false })]
    public void Scenery_shows_only_where_the_remote_switches_allow(int noEnvFirst, string environment, bool[] shown)
    {
        SetRemote(world, ("no_env_first_x_level", noEnvFirst), ("environment", environment));
        var inst = new GameObject("Environments").AddComponent<LevelBasedObjectInstantiator>();
        var scenery = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject("Scenery" + i);
            go.Transform.SetParent(inst.Transform, false);
            scenery.Add(go);
            inst.environmentData.Add(new EnvironmentData { environmentInstance = go });
        }
        // The component gets a frame to start before it is asked to apply a level.
        Run(1);
        for (int position = 0; position < 3; position++)
        {
            var level = new GameObject("Level").AddComponent<LevelScreen>();
            level.levelIndex = position;
            inst.ApplyLevel(level);
            // Checking all three objects each time also proves that the scenery of the previous
            // level was put away.
            for (int i = 0; i < 3; i++)
                Assert.Equal(i == position && shown[position], scenery[i].ActiveSelf);
        }
    }

    [Fact]
    public void A_level_with_its_environment_switched_off_or_outside_the_list_shows_no_scenery()
    {
        // With 0 here the remote setting holds back no level, so the first case depends on the
        // level's own environmentOn switch.
        SetRemote(world, ("no_env_first_x_level", 0));
        var inst = new GameObject("Environments").AddComponent<LevelBasedObjectInstantiator>();
        var go = new GameObject("Scenery0");
        go.Transform.SetParent(inst.Transform, false);
        inst.environmentData.Add(new EnvironmentData { environmentInstance = go });
        Run(1);
        var off = new GameObject("Level").AddComponent<LevelScreen>();
        off.environmentOn = false;
        inst.ApplyLevel(off);
        Assert.False(go.ActiveSelf);
        var beyond = new GameObject("Level").AddComponent<LevelScreen>();
        // The list has a single entry, so index 7 lies past its end and must give no scenery
        // instead of an exception.
        beyond.levelIndex = 7;
        inst.ApplyLevel(beyond);
        Assert.False(go.ActiveSelf);
        Assert.Null(LevelBasedObjectInstantiator.GlobalSky);
    }

    /// <summary>
    /// There are 30 templates, so index 30 wraps to 0 and index 64 to 4. The label uses the index
    /// plus one: 31 and 1 are plain levels, while 30 and 65, both multiples of five, are boss
    /// levels.
    /// </summary>
    [Theory]
    [InlineData(30, 0, "LEVEL 31")]
    [InlineData(29, 29, "BOSS LEVEL")]
    [InlineData(0, 0, "LEVEL 1")]
    [InlineData(64, 4, "BOSS LEVEL")]
    public void A_level_index_plays_its_template_modulo_the_catalogue_and_is_labelled_by_its_number(int index, int template, string label)
    {
        new GameObject("Events").AddComponent<EventManager>();
        var controller = new GameObject("GameController").AddComponent<GameController>();
        controller.levelContainer = new GameObject("LevelContainer").Transform;
        for (int i = 0; i < 30; i++)
        {
            int n = i;
            controller.levels.Add(new Prefab("Template" + n, root => root.AddComponent<LevelScreen>()));
        }
        var text = new GameObject("LevelLabel").AddComponent<Text>();
        controller.txtLevel = text;
        controller.SetupGame(index);
        // The name shows which template was used, so an instance has to keep the name of its
        // prefab.
        Assert.Equal("Template" + template, controller.currentLevelScreen!.Name);
        Assert.Equal(label, text.Value);
    }

    [Fact]
    public void The_tap_screen_logs_and_announces_each_tap()
    {
        var input = new ScriptedInputSource(UiSystem.For(world));
        // The scripted source takes over the world's input before any frame runs, so the taps come
        // from the test alone.
        InputSystem.For(world).SetSource(input);
        new GameObject("Events").AddComponent<EventManager>();
        var taps = new List<EventParam>();
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.TAPPED, taps.Add);
        var canvas = UiKit.Canvas("Canvas", 0);
        var button = UiKit.Button("TapArea", canvas.Transform, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(600, 600), "", UiStyle.Blue);
        button.GameObject.AddComponent<TapScreen>();
        Run(1);
        input.TapObject("TapArea");
        // Four frames let the first tap run its course before the next begins, so the two are
        // counted separately.
        Run(4);
        input.TapObject("TapArea");
        Run(4);
        Assert.Equal(2, taps.Count);
        // Listeners must receive a parameter object with each tap, even though the test expects
        // nothing in it.
        Assert.All(taps, Assert.NotNull);
        Assert.Equal(2, log.Entries.Count(e => e.Text == "----->tapped"));
    }
}
