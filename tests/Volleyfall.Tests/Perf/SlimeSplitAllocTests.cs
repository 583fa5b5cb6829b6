using System.Text.Json.Nodes;
using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.game;
using Xunit.Abstractions;

namespace Volleyfall.Tests.Perf;

/// <summary>
/// The large slime's split in the shipped level that has one: its two small slimes are made with the level, so the
/// split only wakes them (building them on the split cost ~100 kB).
/// </summary>
public sealed class SlimeSplitAllocTests(ITestOutputHelper output)
{
    // Waking two bosses still registers their bodies, listeners and animators (~5 kB); building them was ~100 kB.
    private const long WakeOnly = 10 * 1024;

    [Fact]
    public void The_large_slimes_split_wakes_two_small_slimes_made_with_the_level_where_it_stood()
    {
        string dir = Directory.CreateTempSubdirectory("vf-slime-alloc-").FullName;
        try
        {
            using var world = new GameWorld(5);
            var slime = LargeSlime(world, dir);
            var level = Assert.IsType<LevelController>(slime.levelController);
            int bossesBefore = level.BossCount;
            var at = slime.Transform.Position;
            // Fighting: the slime has run in, and it is dying now.
            for (int frame = 0; frame < 60 && slime.boss!.state != BossState.Run; frame++)
                world.Tick(1 / 60.0);
            slime.bossHealth!._health = 0f;

            long before = GC.GetAllocatedBytesForCurrentThread();
            slime.SplitIfDead();
            long split = GC.GetAllocatedBytesForCurrentThread() - before;
            output.WriteLine($"split: {split} B");

            // Two small slimes in its place, in the level, counted as bosses, colliders off until they run.
            Assert.True(slime.createChild);
            Assert.Equal(bossesBefore - 1 + 2, level.BossCount);
            var children = new List<SlimeHealthController>();
            for (int i = 0; i < level.BossCount; i++)
            {
                if (level.GetBoss(i)?.GetComponent<SlimeHealthController>() is { isBoss: false } small)
                    children.Add(small);
            }
            Assert.Equal(2, children.Count);
            Assert.Equal(at, children[0].Transform.Position);
            Assert.Equal(at + SlimeHealthController.SecondChildOffset, children[1].Transform.Position);
            foreach (var small in children)
            {
                Assert.True(small.GameObject.ActiveInHierarchy);
                Assert.Same(level.LevelTransform, small.Transform.Parent);
                Assert.All(small.GetComponentsInChildren<Engine.Physics.Collider>(true), c => Assert.False(c.Enabled));
            }
            Assert.InRange(split, 0, WakeOnly);

            // They come on and fight as made ones did.
            for (int frame = 0; frame < 60 * 3; frame++)
                world.Tick(1 / 60.0);
            Assert.All(children, small => Assert.True(small.bossHealth!._health > 0f));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // The shipped main scene at the level with the large slime, with the weapon pools full.
    private static SlimeHealthController LargeSlime(GameWorld world, string dir)
    {
        // level_12.json (a skeleton, then the large slime): the twelfth level, played after eleven completed ones.
        File.WriteAllText(Path.Combine(dir, "save.json"),
            """{"game_manager":{"last_level_completed":10,"num_coins":0,"num_levels_till_next_ad":5,"user_rated":false}}""");
        Support.HeadlessMainScene.Prepare(world, dir, new KeyValuePair<string, JsonNode?>("starting_weapon_count", 10));
        world.Scenes.LoadScene(MainSceneBuilder.MainScene);
        SlimeHealthController? slime = null;
        for (int frame = 0; frame < 60 * 30 && (slime is null || WeaponPooler.Instance is not { IsBuilt: true }); frame++)
        {
            world.Tick(1 / 60.0);
            var level = EngineObject.FindObjectOfType<GameController>()?.currentLevelScreen?.levelController;
            for (int i = 0; level is not null && i < level.BossCount && slime is null; i++)
                slime = level.GetBoss(i)?.GetComponent<SlimeHealthController>();
        }
        Assert.NotNull(slime);
        Assert.True(slime!.isBoss);
        return slime;
    }
}
