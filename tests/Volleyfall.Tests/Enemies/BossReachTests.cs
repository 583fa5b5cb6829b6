using System.Numerics;
using Volleyfall.Content.Art;
using Volleyfall.Content.Bosses;
using Volleyfall.Content.Player;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Xunit;

namespace Volleyfall.Tests.Enemies;

/// <summary>
/// Every boss that runs up to the player stops at its attack range and attacks from there: its attack has to reach
/// the player's trigger volume from that distance, or the level can be neither won nor lost.
/// </summary>
public sealed class BossReachTests : IDisposable
{
    private readonly BossWorld w = new();

    public void Dispose() => w.Dispose();

    public static TheoryData<BossKind, float> Cases()
    {
        var cases = new TheoryData<BossKind, float>();
        foreach (var kind in Enum.GetValues<BossKind>())
        {
            // Running up from afar, and released just inside the range (a boss stopped or pushed there while idle).
            cases.Add(kind, 14f);
            cases.Add(kind, 5.45f);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_boss_that_stops_at_its_attack_range_kills_the_player_with_its_attack(BossKind kind, float from)
    {
        // The player's trigger volume as the player is built.
        var volume = new GameObject("BossTrigger") { Tag = "Player" };
        volume.Transform.SetParent(w.Player.Transform, false);
        volume.Transform.LocalPosition = new Vector3(0f, PlayerPrefab.TriggerSize.Y * 0.5f, 0f);
        var box = volume.AddComponent<BoxCollider>();
        box.Size = PlayerPrefab.TriggerSize;
        box.IsTrigger = true;

        var boss = BossPrefabs.Of(kind).Instantiate<Boss>(w.Level.Transform);
        boss.Transform.Position = new Vector3(0, 0, from);
        var movement = boss.GetComponent<BossMovement>()!;
        w.Tutorial.gameplayCompleted = true;
        w.RunUntil(15f);
        float distance = Vector3.Distance(boss.Transform.Position, w.Player.Transform.Position);
        Assert.True(1 == w.Player.deaths, $"{kind} in {boss.state} at {distance:0.00} from the player (attack range {movement.attackRange})");
    }
}
