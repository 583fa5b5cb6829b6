using System.Text.Json.Nodes;
using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.Content.Levels;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.Storage;
using Volleyfall.Engine.UI;
using Volleyfall.game;
using Volleyfall.services;

namespace Volleyfall.Tests.Perf;

/// <summary>
/// The shipped main scene spreads its set-up over the frames behind the first level's intro, and builds it once per
/// run: no frame makes all the pools, they are full before the first tap, and the next level reuses them.
/// </summary>
public sealed class LevelSetupFramesTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("vf-setup-frames-").FullName;
    private readonly GameWorld world = new(3);

    public LevelSetupFramesTests()
    {
        Volleyfall.Tests.Support.HeadlessMainScene.Prepare(world, dir);
        world.Scenes.LoadScene(MainSceneBuilder.MainScene);
    }

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_pools_fill_over_several_frames_and_are_full_before_the_first_throw_can_be_made()
    {
        var perFrame = new List<int>();
        int made = 0;
        bool readyBeforeFull = false;
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            world.Tick(1 / 60.0);
            var pooler = WeaponPooler.Instance;
            if (pooler is null)
                continue;
            int now = pooler.Transform.ChildCount;
            perFrame.Add(now - made);
            made = now;
            if (ReadyToThrow() && !pooler.IsBuilt)
                readyBeforeFull = true;
            if (pooler.IsBuilt && ReadyToThrow())
                break;
        }
        var built = WeaponPooler.Instance!;
        Assert.True(built.IsBuilt);
        Assert.False(readyBeforeFull, "the bar swept while the pools were still filling");
        // Every catalogue weapon has its ring and every launch its arc, as a build in one frame would leave them.
        Assert.Equal(built.weaponModels.Length, built.poolDictionary.Count);
        Assert.All(built.poolDictionary.Values, q => Assert.Equal(200, q.Count));
        Assert.Equal(WeaponPooler.MaxClones + 1, built.itemDictionary["Trajectory"].Count);
        // Made a slice a frame (a frame may also add a few objects of its own, like an arc's hit marker).
        int total = perFrame.Sum();
        Assert.True(perFrame.Max() < total / 4, string.Join(",", perFrame));
        Assert.True(perFrame.Count(n => n > 0) >= 8 * 200 / WeaponPooler.InstancesPerFrame, string.Join(",", perFrame));
    }

    [Fact]
    public void The_next_level_reuses_the_pools_of_the_first()
    {
        for (int frame = 0; frame < 60 * 10 && !(WeaponPooler.Instance is { IsBuilt: true } && ReadyToThrow()); frame++)
            world.Tick(1 / 60.0);
        var pooler = WeaponPooler.Instance!;
        Assert.True(pooler.IsBuilt);
        var weapons = pooler.poolDictionary.Values.SelectMany(q => q).ToHashSet();
        var arcs = pooler.itemDictionary["Trajectory"].ToHashSet();
        int children = pooler.Transform.ChildCount;
        var first = Level;

        GameManager.Instance!.StartNextLevel();
        for (int frame = 0; frame < 60 * 5 && !(ReadyToThrow() && Level != first); frame++)
            world.Tick(1 / 60.0);
        Assert.NotSame(first, Level);
        Assert.True(ReadyToThrow());

        Assert.Same(pooler, WeaponPooler.Instance);
        Assert.Equal(children, pooler.Transform.ChildCount);
        Assert.True(weapons.SetEquals(pooler.poolDictionary.Values.SelectMany(q => q)));
        Assert.True(arcs.SetEquals(pooler.itemDictionary["Trajectory"]));
    }

    private static LevelScreen? Level => EngineObject.FindObjectOfType<GameController>()?.currentLevelScreen;

    private static bool ReadyToThrow()
    {
        var level = Level;
        if (level is null || !level || level.isEnded)
            return false;
        var combat = level.levelController?.player?.GetComponent<PlayerCombat>();
        var inputManager = InputManager.Exists() ? InputManager.Instance : null;
        return combat is not null && combat.Enabled && inputManager is not null && inputManager.Enabled;
    }
}
