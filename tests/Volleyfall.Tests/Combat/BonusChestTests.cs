/*
 * These tests throw balls at a bonus chest and check what follows: the wait, the payout, the
 * single completion event, the camera flight and the opening lid. A shared stage supplies the
 * world, the balls, the game's coin total and a record of events. The chest comes either from the
 * level prefab with a row of coins or, in the last test, from a bare trigger volume. Time moves
 * only through the stage, so each test throws first and then runs the frames it needs.
 */
using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Content.Animation;
using Volleyfall.Content.LevelPrefabs;
using Volleyfall.Content.Levels;
using Volleyfall.economy;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Rendering;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.Tests.Economy;

namespace Volleyfall.Tests.Combat;

public sealed class BonusChestTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the stage is there before the camera
    /// objects are created.
    /// </summary>
    private readonly BonusStage stage = new(levelIndex: 0);
    private readonly CameraController camera;

    public BonusChestTests()
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        camera = cam.AddComponent<CameraController>();
        // Behind the player's end of the lane, as a level sets it.
        camera.sideWayPoint = camera.thirdPersonPoint = CameraPose.LookingAt(new Vector3(1f, 7f, -8f), new Vector3(0f, 0f, 6f));
    }

    public void Dispose() => stage.Dispose();

    // Nine coins along the ball's fall (nine shares of 500 add up to a hair under 500) and the chest 10 m down the lane.
    private (CoinHolder Holder, FakeKillCount Chest) Build()
    {
        var level = new GameObject("Level");
        var coins = new List<Vector3>();
        for (int i = 0; i < 9; i++)
        {
            // The ball starts at z = -1 and height 2 with 10 m/s along the lane, so it passes z
            // after (z + 1) / 10 seconds, having dropped 4.905 t². The last coin, at z = 2.6,
            // gives t = 0.36 and a height of about 1.36. Changing the throw in the tests means
            // changing this formula too.
            float z = 0.2f + 0.3f * i, t = (z + 1f) / 10f;
            coins.Add(new Vector3(0f, 2f - 4.905f * t * t, z));
        }
        var bonus = new LevelBonus(new LevelPlacement("chest", new Vector3(0f, 0f, 10f)), coins);
        var root = BonusPrefabs.Add(level.Transform, bonus);
        stage.Tick();
        return (root.GetComponent<CoinHolder>()!, root.GetComponentInChildren<FakeKillCount>()!);
    }

    /// <summary>
    /// The condition is tested before each frame and once more after the last, so one that already
    /// holds costs no time and one met in the final frame still counts.
    /// </summary>
    private bool RunUntil(Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds / BonusStage.Frame; i++)
        {
            if (done())
                return true;
            stage.Tick();
        }
        return done();
    }

    [Fact]
    public void The_first_weapon_in_the_chest_pays_out_the_collected_coins_then_completes_the_level_once()
    {
        var (holder, chest) = Build();
        int before = stage.Game.NumCoins;
        stage.Ball(new Vector3(0f, 2f, -1f), new Vector3(0f, 0f, 10f));
        Assert.True(RunUntil(() => chest.collideController, 2f));
        float reached = stage.World.Clock.GameTime;
        Assert.Equal(500f, holder.coinCounter, 2);

        // A second weapon arriving later changes nothing.
        stage.Ball(new Vector3(0.5f, 4f, 8f), new Vector3(0f, -2f, 1f));
        // Completion is due between 0.72 and 0.8 s after the first weapon. At 0.7 s there must be
        // none, and the second ball must neither restart nor shorten the wait.
        stage.RunSeconds(0.7f);
        Assert.Equal(0, stage.Count(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED));
        Assert.True(RunUntil(() => stage.Count(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED) > 0, 0.2f));
        // The frame the weapon arrives in already counts towards the wait.
        Assert.InRange(stage.World.Clock.GameTime - reached, 0.72f, 0.8f);

        // Nine shares of 55.56 add up to a hair under the prize: the whole prize is paid, before the completion.
        var completed = stage.Events.Single(e => e.Name == GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED);
        // CoinsThen is the coin total noted with the event, so this proves the order: paying after
        // the event would give the same final total but fail here.
        Assert.Equal(before + 500, completed.CoinsThen);
        Assert.Equal(before + 500, stage.Game.NumCoins);
        stage.RunSeconds(3f);
        Assert.Equal(1, stage.Count(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED));
        Assert.Equal(1, chest.Completions);
    }

    [Fact]
    public void Reaching_the_chest_flies_the_camera_there_for_good_and_opens_the_lid()
    {
        var (_, chest) = Build();
        // The camera is given a target first, so that the null check below shows it was dropped on
        // reaching the chest.
        camera.target = new GameObject("volley");
        stage.Ball(new Vector3(0f, 2f, -1f), new Vector3(0f, 0f, 10f));
        Assert.True(RunUntil(() => chest.collideController, 2f));
        Assert.True(camera.bonusLevel);
        Assert.Null(camera.target);

        stage.RunSeconds(FakeKillCount.CameraMoveDuration + 0.05f);
        var point = chest.chestPoint!;
        Assert.True(Vector3.Distance(point.Position, camera.Transform.Position) < 0.01f);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(point.Rotation, camera.Transform.Rotation)) > 0.9999f);
        Assert.Equal(ChestAnimation.Open, chest.chestAnimator!.GetCurrentStateName());

        // The volley's hand-back asks the camera home: on a bonus level it stays at the chest.
        camera.resetPos = true;
        stage.RunSeconds(2.5f);
        Assert.Equal(0, camera.Returns);
        Assert.True(Vector3.Distance(point.Position, camera.Transform.Position) < 0.01f);
    }

    [Fact]
    public void Only_a_weapon_opens_the_chest_and_a_chest_without_coins_completes_without_paying()
    {
        var go = new GameObject("chest");
        go.Transform.Position = new Vector3(0f, 0f, 6f);
        // The volume reaches from z = 4 to 8 and from the ground to height 4. A ball from z = 0 at
        // 10 m/s gets to its front after 0.4 s at a height of about 1.2, well inside.
        var volume = go.AddComponent<BoxCollider>();
        volume.Size = new Vector3(4f, 4f, 4f);
        volume.Center = new Vector3(0f, 2f, 0f);
        volume.IsTrigger = true;
        var chest = go.AddComponent<FakeKillCount>();
        stage.Tick();
        int before = stage.Game.NumCoins;

        // This throw equals the next one except for the tag, so the tag alone decides. The 1.5 s
        // cover the 0.4 s of flight and the wait of up to 0.8 s.
        stage.Ball(new Vector3(0f, 2f, 0f), new Vector3(0f, 0f, 10f), tag: "Player");
        stage.RunSeconds(1.5f);
        Assert.False(chest.collideController);
        Assert.Equal(0, stage.Count(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED));

        stage.Ball(new Vector3(0f, 2f, 0f), new Vector3(0f, 0f, 10f));
        stage.RunSeconds(1.5f);
        Assert.Equal(1, stage.Count(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED));
        Assert.Equal(before, stage.Game.NumCoins);
    }
}
