using System.Numerics;
using System.Text.Json.Nodes;
using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.Content.Levels;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Storage;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.services;

namespace Volleyfall.Tests.Perf;

/// <summary>Everything a volley needs exists before the first tap of a level in the shipped main scene, and launching makes nothing.</summary>
public sealed class LaunchReadinessTests
{
    [Theory]
    [InlineData(10)]
    [InlineData(50)]
    [InlineData(100)]
    [InlineData(199)]
    public void Launches_in_a_shipped_level_make_no_bodies_or_shapes_never_resize_the_broad_phase_and_allocate_nothing_from_the_first_on(int clones)
    {
        string dir = Directory.CreateTempSubdirectory("vf-launch-ready-").FullName;
        try
        {
            using var world = new GameWorld(3);
            var input = Volleyfall.Tests.Support.HeadlessMainScene.Prepare(world, dir, new KeyValuePair<string, JsonNode?>("starting_weapon_count", clones));
            world.Scenes.LoadScene(MainSceneBuilder.MainScene);

            var physics = PhysicsWorld.Of(world);
            var stats = PlayStats.For(world);
            int bodies = -1, shapes = -1, slots = -1;
            var launched = new List<int>();
            for (int frame = 0; frame < 60 * 90 && launched.Count < 3; frame++)
            {
                var combat = ReadyToThrow();
                // A player taps once the bar sweeps; the pools fill behind the level's intro, before that.
                if (combat is not null && input.IsIdle && WeaponPooler.Instance is { IsBuilt: true })
                {
                    if (bodies < 0)
                    {
                        // The level is set up and the bar sweeps: from here on nothing may be made for a volley.
                        bodies = physics.BodiesCreated;
                        shapes = physics.ShapesCreated;
                        slots = physics.BroadPhasePairs.Slots;
                    }
                    input.Tap(new Vector2(270, 432));
                }
                double volleys = stats.Run(PlayStatKeys.Volley, PlayerCombat.VolleysKey);
                long before = GC.GetAllocatedBytesForCurrentThread();
                world.Tick(1 / 60.0);
                if (stats.Run(PlayStatKeys.Volley, PlayerCombat.VolleysKey) == volleys)
                    continue;
                // The frame after the launch steps the new flight and draws its arcs the first time: it is part of the launch.
                world.Tick(1 / 60.0);
                long launchBytes = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.True(launchBytes == 0, $"launch {launched.Count + 1} allocated {launchBytes} B");
                var holder = Level!.levelController!.weaponHolder!;
                launched.Add(holder.weapons.Count(w => w is not null && w));
                Assert.Equal(bodies, physics.BodiesCreated);
                Assert.Equal(shapes, physics.ShapesCreated);
                Assert.Equal(slots, physics.BroadPhasePairs.Slots);
            }
            Assert.Equal(new[] { clones, clones, clones }, launched);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static LevelScreen? Level => EngineObject.FindObjectOfType<GameController>()?.currentLevelScreen;

    private static PlayerCombat? ReadyToThrow()
    {
        var level = Level;
        if (level is null || !level || level.isEnded)
            return null;
        var combat = level.levelController?.player?.GetComponent<PlayerCombat>();
        var inputManager = InputManager.Exists() ? InputManager.Instance : null;
        return combat is not null && combat.Enabled && inputManager is not null && inputManager.Enabled ? combat : null;
    }
}
