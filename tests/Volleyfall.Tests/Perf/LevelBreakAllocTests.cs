using System.Numerics;
using System.Text.Json.Nodes;
using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.enemies;
using Volleyfall.enemies.Flammability;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.game;
using Volleyfall.obstacles;
using Xunit.Abstractions;

namespace Volleyfall.Tests.Perf;

/// <summary>
/// What breaks, goes off or catches fire in a shipped level (a target, a shield, a fragile rock, a bomb, a barrel) takes
/// its broken model, blast or fire made with the level, placed where a new one would appear, instead of building it in the frame of the hit.
/// </summary>
public sealed class LevelBreakAllocTests(ITestOutputHelper output)
{
    public enum Piece { Target, Shield, Rock, Bomb, Barrel }

    // What is left is waking the pieces (their bodies and particles register) and what the break sets off: the target's
    // traps, the bomb's news and push. Building the pieces there cost 21, 8, 8, 19 and 8 kB.
    [Theory]
    [InlineData(Piece.Target, 6, 12 * 1024)] // level_08.json
    [InlineData(Piece.Shield, 1, 4 * 1024)] // level_03.json
    [InlineData(Piece.Rock, 2, 4 * 1024)] // level_04.json
    [InlineData(Piece.Bomb, 2, 10 * 1024)] // level_04.json
    [InlineData(Piece.Barrel, 5, 4 * 1024)] // level_07.json
    public void A_break_in_a_shipped_level_wakes_pieces_made_with_the_level(Piece piece, int lastCompleted, long most)
    {
        string dir = Directory.CreateTempSubdirectory("vf-break-alloc-").FullName;
        try
        {
            using var world = new GameWorld(5);
            var (screen, level) = Level(world, dir, lastCompleted);
            Component thing = piece switch
            {
                Piece.Target => screen.GetComponentInChildren<Trigger>()!,
                Piece.Shield => screen.GetComponentInChildren<ShieldHealth>()!,
                Piece.Rock => screen.GetComponentInChildren<Obstacle>()!,
                Piece.Bomb => screen.GetComponentInChildren<Bomb>()!,
                _ => screen.GetComponentInChildren<Flammable>()!,
            };
            Assert.NotNull(thing);
            // A shield's pieces go under the level's screen, a fire on what burns, everything else under the level.
            var levelRoot = thing switch
            {
                ShieldHealth => thing.GetComponentInParent<LevelScreen>(true)!.Transform,
                Flammable => thing.Transform,
                _ => level.Transform,
            };
            var at = thing.Transform.Position;
            var turned = thing.Transform.Rotation;
            var weapon = WeaponPooler.Instance!.poolDictionary.Values.First().Peek().GetComponentInChildren<Collider>(true)!;

            long before = GC.GetAllocatedBytesForCurrentThread();
            GameObject? made = null;
            switch (thing)
            {
                case Trigger t:
                    t.Fire();
                    break;
                case ShieldHealth s:
                    s.Break();
                    made = s.Fracture;
                    break;
                case Obstacle o:
                    o.Touched(weapon);
                    made = o.Fracture;
                    break;
                case Bomb b:
                    b.Explode();
                    break;
                case Flammable f:
                    made = f.PlaceFire(f.heatSourceTemplate!, at);
                    break;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            output.WriteLine($"{piece}: {bytes} B");

            // What appeared: under the level, where the thing stood, awake.
            made ??= LastChild(levelRoot);
            Assert.True(made.ActiveInHierarchy);
            Assert.Same(levelRoot, made.Transform.Parent);
            Assert.True(Vector3Near(at, made.Transform.Position), $"{made.Name} at {made.Transform.Position}, not {at}");
            if (piece != Piece.Bomb)
                Assert.True(Quaternion.Dot(turned, made.Transform.Rotation) > 0.9999f);
            Assert.InRange(bytes, 0, most);

            // Its pieces play out as new ones did.
            for (int frame = 0; frame < 60; frame++)
                world.Tick(1 / 60.0);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static bool Vector3Near(Vector3 a, Vector3 b) => (a - b).Length() < 1e-3f;

    private static GameObject LastChild(Transform t) => t.GetChild(t.ChildCount - 1).GameObject;

    // The shipped main scene at the level played after lastCompleted + 1 completed ones (level_NN.json for NN - 2), weapon pools full.
    private static (LevelScreen, LevelController) Level(GameWorld world, string dir, int lastCompleted)
    {
        File.WriteAllText(Path.Combine(dir, "save.json"),
            "{\"game_manager\":{\"last_level_completed\":" + lastCompleted + ",\"num_coins\":0,\"num_levels_till_next_ad\":5,\"user_rated\":false}}");
        Support.HeadlessMainScene.Prepare(world, dir, new KeyValuePair<string, JsonNode?>("starting_weapon_count", 10));
        var screen = Support.HeadlessMainScene.LoadUntil(world, g => g?.currentLevelScreen is { levelController: not null } s ? s : null);
        Assert.NotNull(screen?.levelController);
        world.Tick(1 / 60.0);
        return (screen!, screen!.levelController!);
    }
}
