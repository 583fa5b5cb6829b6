/*
 * Runs a small generated level in a headless world and checks how it is set up, won, lost and
 * readied for the next throw. Each test creates a Fixture, which starts the managers, builds the
 * level from a template and records the completed and failed events with their game time. A test
 * then changes the player, camera or another component directly and steps the world in frames of
 * 1/60 s. Delays are checked twice: by counting events just before and after they are due, and by
 * the recorded times.
 */
using System.Numerics;
using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.Content.Art;
using Volleyfall.Content.LevelPrefabs;
using Volleyfall.Content.Levels;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Storage;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.Tests.Level;

public sealed class LevelRuntimeTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A built level (one or more goblins) in a world with the fight's managers.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly GameWorld World = new(3);
        public readonly string Dir = Directory.CreateTempSubdirectory("vf-level-").FullName;
        /// <summary>
        /// Filled by the listeners the constructor registers. Name and game time are kept together,
        /// so that a test can check how often an event came and how long after its cause.
        /// </summary>
        public readonly List<(string Name, float Time)> Events = new();
        public readonly GameObject Level;
        public readonly LevelController Controller;
        public readonly CameraController Camera;
        public readonly Volleyfall.combat.Player Player;

        /// <summary>
        /// The order matters: the data path is set before the settings store is opened, the
        /// managers exist before the level is built, and the listeners are in place before the
        /// first frames run.
        /// </summary>
        public Fixture(int bosses = 1, BossKind kind = BossKind.Goblin)
        {
            World.PersistentDataPath = Dir;
            World.IsHeadless = true;
            SettingsStore.For(World);
            VolleyBench.Build(); // the managers, the pools and a four-goblin level we do not use
            // Without this a second LevelController would stay in the world beside the one built
            // below.
            foreach (var old in EngineObject.FindObjectsOfType<LevelController>())
                EngineObject.DestroyImmediate(old.GameObject);
            var list = new List<LevelBoss>();
            // The bosses stand 8 units apart, the first at X -4 and the second at X 4. At Z 20
            // they are 30 units up the field from the player at Z -10.
            for (int i = 0; i < bosses; i++)
                list.Add(new LevelBoss("goblin", kind, new LevelPlacement("goblin", new Vector3(-4f + 8f * i, 0f, 20f)), 300f, false, 10f, false, 0f));
            var file = new LevelTemplateFile("t", "t", "T", new LevelEnvironment(ArenaTheme.Grassland, null), true, false, 100,
                [WeaponType.spear], new LevelPlacement("player", new Vector3(0f, 0f, -10f)), list, [], [], []);
            Level = LevelPrefabBuilder.Build(file).Instantiate();
            Controller = Level.GetComponent<LevelController>()!;
            Camera = Level.GetComponentInChildren<CameraController>()!;
            Player = Level.GetComponentInChildren<Volleyfall.combat.Player>()!;
            // Each pass of the loop has its own name variable, so each listener records the event
            // it was registered for.
            foreach (var name in new[] { GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED, GameConstants.LEVEL_EVENTS.LEVEL_FAILED })
                EventManager.StartListening(name, _ => Events.Add((name, Time.GameTime)));
            // Lets the new components run their first frames before a test looks at them.
            Tick(3);
        }

        public void Tick(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
                World.Tick(Frame);
        }

        /// <summary>
        /// Rounds up to whole frames, so even 0.01 s, which is 0.6 of a frame, runs one.
        /// </summary>
        public void RunSeconds(float seconds) => Tick((int)MathF.Ceiling(seconds / Frame));

        public int Count(string name) => Events.Count(e => e.Name == name);

        public void Dispose()
        {
            // The world goes first, because its data path points into the directory deleted next.
            World.Dispose();
            Directory.Delete(Dir, true);
        }
    }

    [Fact]
    public void Built_level_has_its_cast_on_the_tags_and_layers_the_contacts_use()
    {
        using var f = new Fixture(bosses: 2);
        Assert.Equal(2, f.Controller.bosses.Length);
        Assert.Equal(2, f.Controller.TotalKillNum);
        Assert.Equal(LevelLayers.PlayerTag, f.Player.GameObject.Tag);
        Assert.Equal(LevelLayers.Player, f.Player.GameObject.Layer);
        var ground = f.Level.Transform.Find(LevelPrefabBuilder.GroundName)!.GameObject;
        Assert.Equal("Ground", ground.Tag);
        Assert.Equal("Ground", Layers.LayerToName(ground.Layer));
        Assert.NotNull(ground.GetComponent<BoxCollider>());
        foreach (var boss in f.Controller.bosses)
        {
            var tagged = boss.GetComponentsInChildren<Collider>(true).Where(c => !c.IsTrigger).ToList();
            // Assert.All passes on an empty list, so a boss without solid colliders would
            // otherwise go unnoticed.
            Assert.NotEmpty(tagged);
            Assert.All(tagged, c => Assert.Equal("Boss", c.GameObject.Tag));
            Assert.All(tagged, c => Assert.Equal("Boss", Layers.LayerToName(c.GameObject.Layer)));
        }
        // The combat finds its level, tracker, bar and camera.
        var combat = f.Player.GetComponent<PlayerCombat>()!;
        Assert.NotNull(combat.weaponBar);
        Assert.Same(f.Controller.weaponHolder, combat.weaponHolder);
        Assert.Same(f.Camera, combat.cameraController);
    }

    [Fact]
    public void Victory_starts_only_when_every_kill_is_counted_and_completes_once_after_the_sequence()
    {
        using var f = new Fixture(bosses: 2);
        f.Player.IncreaseKillCountBy(1);
        // Two seconds are longer than the 1.5 s victory sequence, so a victory started by the
        // first of two kills would show up here.
        f.RunSeconds(2f);
        Assert.False(f.Controller.VictoryStarted);
        Assert.Equal(0, f.Count("LEVEL_COMPLETED"));

        f.Player.IncreaseKillCountBy(1);
        f.Tick();
        Assert.True(f.Controller.VictoryStarted);
        Assert.True(f.Camera.levelComplete);
        Assert.Equal(Volleyfall.combat.Player.State.Dance, f.Player.state);
        float started = Time.GameTime;
        // Completion is due 1.5 s after the last kill: not yet at 1.3 s, but done at 1.7 s.
        f.RunSeconds(1.3f);
        Assert.Equal(0, f.Count("LEVEL_COMPLETED"));
        f.RunSeconds(0.4f);
        Assert.Equal(1, f.Count("LEVEL_COMPLETED"));
        Assert.InRange(f.Events[0].Time - started, 1.45f, 1.55f);

        // A kill counted after the target was reached starts nothing again.
        f.Player.IncreaseKillCountBy(1);
        // Twice the length of the sequence, so a second run would have completed by now.
        f.RunSeconds(3f);
        Assert.Equal(1, f.Count("LEVEL_COMPLETED"));
        Assert.True(f.Level.GetComponent<LevelScreen>()!.isEnded);
    }

    [Fact]
    public void Player_death_fails_the_level_two_seconds_later()
    {
        using var f = new Fixture();
        f.Player.Kill();
        f.Tick();
        // Read after the frame that follows the kill, and used as the start of the two seconds.
        // The checks at 1.9 s and 2.1 s lie on either side of the moment the failure is due.
        float died = Time.GameTime;
        f.RunSeconds(1.9f);
        Assert.Equal(0, f.Count("LEVEL_FAILED"));
        f.RunSeconds(0.2f);
        Assert.Equal(1, f.Count("LEVEL_FAILED"));
        Assert.InRange(f.Events[0].Time - died, 1.95f, 2.05f);
    }

    [Theory]
    [InlineData(BossKind.Goblin)]
    [InlineData(BossKind.Cyclops)]
    [InlineData(BossKind.SlimeLarge)]
    public void A_boss_that_reaches_the_player_kills_it_and_the_level_fails_two_seconds_later(BossKind kind)
    {
        using var f = new Fixture(kind: kind);
        var boss = f.Controller.bosses[0];
        var tutorial = Volleyfall.menus.TutorialManager.Instance!;

        // Without the fight gate the boss stays where it stands and the player lives.
        f.RunSeconds(3f);
        Assert.False(f.Player.IsDead);

        // A negative time means the player is still alive and also keeps the loop going, for at
        // most 1800 frames or 30 s.
        float died = -1f, diedAt = 0f;
        for (int i = 0; i < 60 * 30 && died < 0f; i++)
        {
            // Set again before each frame, so that the gate is open for the boss whatever the
            // frame before did to it.
            tutorial.gameplayCompleted = true;
            f.Tick();
            if (f.Player.IsDead)
            {
                died = Time.GameTime;
                // Measured in the frame of the death, because the boss may move on afterwards.
                diedAt = Vector3.Distance(boss.Transform.Position, f.Player.Transform.Position);
            }
        }
        Assert.True(died >= 0f, $"the boss ({boss.state}, {Vector3.Distance(boss.Transform.Position, f.Player.Transform.Position):F2} away) never killed the player");
        // It came all the way: killed from within reach of its arms (a cyclops's fists swing 3 units ahead as it runs)
        // and the player's volume, not from across the field.
        Assert.InRange(diedAt, 4f, 8.5f);
        // Its body reaches the player's volume at the latest a moment later (a cyclops's fists get there first): the
        // held weapon breaks.
        var controller = f.Player.GetComponentInChildren<PlayerCombatController>()!;
        // Waits up to a second but stops at the break, since each frame spent here also counts
        // towards the two seconds until the failure.
        for (int i = 0; i < 60 && !controller.brokeSpear; i++)
            f.Tick();
        Assert.True(controller.brokeSpear, $"the boss ({boss.state}) is {Vector3.Distance(boss.Transform.Position, f.Player.Transform.Position):F2} away and has not broken the weapon");
        // The boss that got through is no longer solid: none of its body colliders is left on. (A slime keeps its
        // own colliders on while it runs, so only the other kinds stay that way.)
        if (kind is not (BossKind.SlimeLarge or BossKind.SlimeSmall))
        {
            var body = boss.GetComponentsInChildren<Volleyfall.Engine.Physics.Collider>(true).Where(c => !c.IsTrigger).ToList();
            Assert.NotEmpty(body);
            Assert.All(body, c => Assert.False(c.Enabled, $"{c.GameObject.Name}'s collider is still on"));
        }
        // These 1.9 s come on top of the frames spent waiting for the weapon to break. The level
        // is still not failed at the end of them only if the break came within about 0.1 s, or six
        // frames, of the death.
        f.RunSeconds(1.9f);
        Assert.Equal(0, f.Count("LEVEL_FAILED"));
        f.RunSeconds(0.2f);
        Assert.Equal(1, f.Count("LEVEL_FAILED"));
        // Measured from the death itself, so the frames spent on the weapon do not shift the
        // result.
        Assert.InRange(f.Events.First(e => e.Name == "LEVEL_FAILED").Time - died, 1.95f, 2.05f);
        Assert.Equal(0, f.Count("LEVEL_COMPLETED"));
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 0.5f)]
    public void Camera_holds_after_the_hits_then_glides_back_and_readies_the_next_throw(bool bossHit, float hold)
    {
        using var f = new Fixture();
        var combat = f.Player.GetComponent<PlayerCombat>()!;
        var input = InputManager.Instance!;
        // Both are switched off beforehand, so that finding them on at the end shows that the
        // camera's return did it.
        combat.Enabled = false;
        input.Enabled = false;
        // Moves the camera 25 units up the field, so that it has a way to glide back.
        f.Camera.Transform.Position += new Vector3(0f, 0f, 25f);
        f.Camera.waitSec = bossHit ? 2f : 0.5f;
        f.Camera.resetPos = true;
        f.Tick();
        Assert.True(f.Camera.resetController);
        f.RunSeconds(hold - 0.05f);
        Assert.Equal(0, f.Camera.Returns);
        // Covers the rest of the hold and the whole glide, with 0.1 s to spare.
        f.RunSeconds(0.05f + CameraController.ReturnDuration + 0.1f);
        Assert.Equal(1, f.Camera.Returns);
        Assert.False(f.Camera.resetController);
        Assert.True(Vector3.Distance(f.Camera.startPoint.Position, f.Camera.Transform.Position) < 0.01f);
        Assert.True(combat.Enabled);
        Assert.True(input.Enabled);
        Assert.All(f.Controller.bosses, b => Assert.Equal(BossState.Run, b.state));
    }

    [Fact]
    public void After_the_victory_the_camera_does_not_return_to_the_throw()
    {
        using var f = new Fixture();
        var combat = f.Player.GetComponent<PlayerCombat>()!;
        f.Camera.levelComplete = true;
        combat.Enabled = false;
        f.Camera.waitSec = 0.5f;
        f.Camera.resetPos = true;
        // Two seconds outlast the 0.5 s hold, so a request that was still obeyed would have had
        // time to begin the return.
        f.RunSeconds(2f);
        Assert.Equal(0, f.Camera.Returns);
        Assert.False(combat.Enabled);
    }

    /// <summary>
    /// The time scale climbs evenly from the factor to 1 and would need the full length to climb
    /// from 0, so it is back after (1 - factor) x length: 0.7 x 3 = 2.1 s and 0.5 x 1 = 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.3f, 2.1f)]
    [InlineData(1f, 0.5f, 0.5f)]
    public void Slow_motion_slows_to_the_factor_and_eases_back_over_its_length_in_real_time(float length, float factor, float backAfter)
    {
        using var f = new Fixture();
        var time = f.Level.GetComponent<TimeManager>()!;
        time.slowdownLength = length;
        time.slowdownFactor = factor;
        time.DoSlowMotion();
        f.Tick();
        Assert.Equal(factor, Time.TimeScale, 3);
        // The physics step shrinks with the time scale, to 0.006 for a factor of 0.3, so the
        // number of physics steps in a frame stays about the same.
        Assert.Equal(factor * 0.02f, Time.FixedDeltaTime, 4);
        time.CancelSlowMotion();
        // Checks 0.1 s before the end of the easing, where the scale is still below 1, and then
        // 0.05 s after it.
        f.RunSeconds(backAfter - 0.1f);
        Assert.True(Time.TimeScale < 1f);
        f.RunSeconds(0.15f);
        Assert.Equal(1f, Time.TimeScale);
        // Back at normal speed the physics step is back too, or every later frame runs extra steps.
        Assert.Equal(0.02f, Time.FixedDeltaTime, 5);
        // A new slow motion clears the cancel: time stays slowed.
        time.DoSlowMotion();
        // Had the cancel stayed in force, half a second would have raised the scale from 0.3 to
        // about 0.47, or from 0.5 to 1.
        f.RunSeconds(0.5f);
        Assert.Equal(factor, Time.TimeScale, 3);
    }

    [Fact]
    public void Level_screen_keeps_the_unlocked_weapons_of_its_types_in_its_order()
    {
        using var f = new Fixture();
        var screen = f.Level.GetComponent<LevelScreen>()!;
        // Sword comes first here but last in the models handed over below, so the result shows
        // which order wins.
        screen.weapons = [WeaponType.sword, WeaponType.spear];
        var spear = new WeaponModel { type = WeaponType.spear, weaponName = "Spear" };
        var sword = new WeaponModel { type = WeaponType.sword, weaponName = "Sword" };
        var kunai = new WeaponModel { type = WeaponType.kunai, weaponName = "Kunai" };
        // Calls the handler directly with the unlocked models. The kunai is dropped because it is
        // not among this level's types.
        screen.onUnlockedWeapon(new EventParam { modelList = [spear, kunai, sword] });
        Assert.Equal([sword, spear], screen.availableWeapons);
        Assert.False(screen.singleWeapon);
        // The list is built anew for each call and not added to: without a sword among the models
        // only the spear is left, which also makes singleWeapon true.
        screen.onUnlockedWeapon(new EventParam { modelList = [kunai, spear] });
        Assert.Equal([spear], screen.availableWeapons);
        Assert.True(screen.singleWeapon);
    }
}
