using System.Text.Json.Nodes;
using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.enemies.Flammability;
using Volleyfall.Engine.Core;
using Volleyfall.game;
using Xunit.Abstractions;

namespace Volleyfall.Tests.Perf;

/// <summary>
/// A shipped level with bombs, waiting for the first throw: each bomb swells with every fizz of its fuse, and its
/// colliders change size with it every frame. They keep their physics bodies; a new body each frame was most of
/// what play allocated.
/// </summary>
public sealed class SwellingBombAllocTests(ITestOutputHelper output)
{
    [Fact]
    public void Frames_of_a_bomb_level_waiting_for_the_throw_allocate_nothing()
    {
        string dir = Directory.CreateTempSubdirectory("vf-bomb-alloc-").FullName;
        try
        {
            using var world = new GameWorld(5);
            // level_04.json: two bombs by the boss.
            File.WriteAllText(Path.Combine(dir, "save.json"),
                "{\"game_manager\":{\"last_level_completed\":2,\"num_coins\":0,\"num_levels_till_next_ad\":5,\"user_rated\":false}}");
            Support.HeadlessMainScene.Prepare(world, dir, new KeyValuePair<string, JsonNode?>("starting_weapon_count", 10));
            world.Scenes.LoadScene(MainSceneBuilder.MainScene);
            LevelScreen? screen = null;
            for (int frame = 0; frame < 60 * 30 && (screen?.levelController is null || WeaponPooler.Instance is not { IsBuilt: true }); frame++)
            {
                world.Tick(1 / 60.0);
                screen = EngineObject.FindObjectOfType<GameController>()?.currentLevelScreen;
            }
            Assert.NotNull(screen?.levelController);
            var bomb = screen!.GetComponentInChildren<Bomb>();
            Assert.NotNull(bomb);
            for (int frame = 0; frame < 120; frame++)
                world.Tick(1 / 60.0);

            var sizes = new HashSet<float>();
            long bytes = 0;
            for (int window = 0; window < 2; window++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int frame = 0; frame < 120; frame++)
                {
                    world.Tick(1 / 60.0);
                    sizes.Add(bomb!.Transform.LossyScale.X);
                }
                bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                output.WriteLine($"window {window}: {bytes} B over 120 frames");
                if (bytes == 0)
                    break;
            }
            // It did swell all the while.
            Assert.True(sizes.Count > 10, $"{sizes.Count} sizes");
            Assert.Equal(0, bytes);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
