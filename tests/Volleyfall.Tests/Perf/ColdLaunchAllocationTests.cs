using System.Numerics;
using System.Text.Json.Nodes;
using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.Tests.Perf;

/// <summary>The first volley of a run, in the shipped main scene, finds everything made already: its launch allocates nothing.</summary>
public sealed class ColdLaunchAllocationTests
{
    [Theory]
    [InlineData(10)]
    [InlineData(199)]
    public void The_first_launch_of_a_run_and_its_first_flight_step_allocate_nothing(int clones)
    {
        string dir = Directory.CreateTempSubdirectory("vf-cold-launch-").FullName;
        try
        {
            using var world = new GameWorld(5);
            var input = Volleyfall.Tests.Support.HeadlessMainScene.Prepare(world, dir, new KeyValuePair<string, JsonNode?>("starting_weapon_count", clones));
            world.Scenes.LoadScene(MainSceneBuilder.MainScene);
            var stats = PlayStats.For(world);

            long? launchBytes = null;
            for (int frame = 0; frame < 60 * 90 && launchBytes is null; frame++)
            {
                // A player taps once the bar sweeps; the pools fill behind the level's intro, before that.
                if (ReadyToThrow() && input.IsIdle && WeaponPooler.Instance is { IsBuilt: true })
                    input.Tap(new Vector2(270, 432));
                double volleys = stats.Run(PlayStatKeys.Volley, PlayerCombat.VolleysKey);
                long before = GC.GetAllocatedBytesForCurrentThread();
                world.Tick(1 / 60.0);
                if (stats.Run(PlayStatKeys.Volley, PlayerCombat.VolleysKey) == volleys)
                    continue;
                // The frame after the launch steps the new flight and draws its arcs the first time.
                world.Tick(1 / 60.0);
                launchBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            }

            Assert.NotNull(launchBytes);
            Assert.Equal(0, launchBytes);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static bool ReadyToThrow()
    {
        var level = EngineObject.FindObjectOfType<GameController>()?.currentLevelScreen;
        if (level is null || !level || level.isEnded)
            return false;
        var combat = level.levelController?.player?.GetComponent<PlayerCombat>();
        var inputManager = InputManager.Exists() ? InputManager.Instance : null;
        return combat is not null && combat.Enabled && inputManager is not null && inputManager.Enabled;
    }
}
