/*
 * Plays shipped shield levels frame by frame and checks how a shield, the boss that carries it and
 * the player's volley act on one another. The tests that need a world build their own
 * ShippedLevel, take the shield from it, drive the fight through Throw, Tick and RunUntil, and
 * read health and transforms directly. Values to compare against are copied before the action that
 * changes them. The refusal test builds no world: it hands JSON text to the level parser and reads
 * the problems it reports.
 */
using System.Numerics;
using Volleyfall.Content.LevelPrefabs;
using Volleyfall.Content.Levels;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.framework;

namespace Volleyfall.Tests.Levels;

public sealed class ShieldLevelTests
{
    /// <summary>
    /// A level without a shield gives null here, which surfaces at the first use in the test.
    /// </summary>
    private static ShieldHealth ShieldOf(ShippedLevel stage) => stage.Level.GetComponentInChildren<ShieldHealth>(true)!;

    [Theory]
    [InlineData("level_03", false)]
    [InlineData("level_03", true)]
    [InlineData("level_10", false)]
    [InlineData("level_10", true)]
    public void The_first_volley_of_a_shield_level_lands_on_the_shield_its_boss_holds(string id, bool shortThrow)
    {
        using var stage = new ShippedLevel(id);
        var shield = ShieldOf(stage);
        var boss = stage.Controller.bosses[0];
        var health = boss.GetComponent<BossHealth>()!;
        // Both counts are copied before the throw, because the checks below measure the change
        // from them.
        int hits = shield._health;
        float before = health._health;
        // The first boss must be the carrier, or the health check at the end would watch the wrong
        // boss.
        Assert.Same(boss.Transform, shield.GetComponent<ShieldCarry>()!.carrier);

        // Either launch speed of a full-power throw (the throw takes 0.6 off half the time).
        var lead = stage.Throw(shortThrow ? stage.Combat.CalculateTotalPower() - 0.6f : stage.Combat.CalculateTotalPower());
        // Six seconds is about 360 frames; a lead that touches nothing in that time makes RunUntil
        // return false.
        Assert.True(stage.RunUntil(() => lead.isCollideWithSomething, 6f));
        Assert.True(shield == lead.GetComponentInParent<ShieldHealth>(true), $"landed on {lead.Transform.Parent?.GameObject.Name} at {lead.Transform.Position}, shield at {shield.Transform.Position} scale {shield.Transform.LossyScale}");
        // Ten clones fly, yet only one hit may be gone on the frame the lead lands.
        Assert.Equal(hits - 1, shield._health);
        // The other clones get 150 frames, 2.5 seconds, to land before the boss is shown to be
        // unhurt.
        stage.Tick(150);
        Assert.Equal(before, health._health);
    }

    [Theory]
    [InlineData("level_03")]
    [InlineData("level_10")]
    public void The_shield_stays_between_its_boss_and_the_player_while_the_boss_runs(string id)
    {
        using var stage = new ShippedLevel(id);
        var shield = ShieldOf(stage);
        var boss = stage.Controller.bosses[0];
        var player = stage.Controller.player!.Transform.Position;
        // Only the shield's height is zeroed, so this is the ground distance as long as the boss
        // stands at height zero.
        float ahead = Vector3.Distance(shield.Transform.Position with { Y = 0 }, boss.Transform.Position);
        stage.Controller.StartRunEnemies();
        float start = boss.Transform.Position.Z;
        // Six samples 20 frames apart cover two seconds of running, so a shield that lags midway
        // is caught too.
        for (int i = 0; i < 6; i++)
        {
            stage.Tick(20);
            var b = boss.Transform.Position;
            var s = shield.Transform.Position;
            // The boss runs towards lower Z, so a smaller Z is in front of it; the gap may shrink
            // by a tenth at most.
            Assert.True(s.Z < b.Z && Vector3.Distance(s with { Y = 0 }, b) > ahead * 0.9f, $"shield at {s}, boss at {b}");
            // Its face looks at the player.
            Assert.True(Vector3.Dot(shield.Transform.Forward, Vector3.Normalize((player - s) with { Y = 0 })) > 0.95f);
        }
        // Without a unit of real travel the loop above would also pass on a boss that stands
        // still.
        Assert.True(boss.Transform.Position.Z < start - 1f, "the boss did not run");
    }

    [Fact]
    public void A_broken_shield_vanishes_whole_and_its_pieces_fall_as_bodies_while_the_next_volley_reaches_the_boss()
    {
        using var stage = new ShippedLevel("level_03");
        var shield = ShieldOf(stage);
        var model = shield.Transform.Find(ShieldPrefab.ModelName)!.GameObject;
        float size = shield.Transform.LossyScale.X;
        // The argument works as damage, not as the new value: handing over the whole remaining
        // count breaks the shield.
        shield.SetHealth(shield._health);
        stage.Tick(3);

        Assert.True(shield.IsBroken);
        Assert.False(model.ActiveInHierarchy);
        Assert.All(shield.colliders, c => Assert.False(c.Enabled));
        Assert.Equal(1, PlayStats.For(stage.World).Level(PlayStatKeys.Broken, "shield"));
        var pieces = shield.Fracture!.GetComponentsInChildren<Rigidbody>();
        Assert.Equal(3, pieces.Length);
        // The pieces hang under the level rather than the shield, and the change of parent must
        // not alter their world size.
        Assert.Same(stage.Level.Transform, shield.Fracture.Transform.Parent);
        Assert.Equal(size, shield.Fracture.Transform.LossyScale.X, 3);
        // Heights are copied before the throw, so the drop below is measured from just after the
        // break.
        var start = Array.ConvertAll(pieces, p => p.Transform.Position);
        Assert.All(pieces, p => Assert.False(p.IsKinematic));

        var lead = stage.Throw(stage.Combat.CalculateTotalPower());
        Assert.True(stage.RunUntil(() => lead.isCollideWithSomething, 6f));
        Assert.Equal(LevelLayers.BossTag, lead.Transform.Parent!.GameObject.Tag);

        // Two seconds on they have dropped from shield height and lie on the ground, not under it.
        stage.Tick(120);
        for (int i = 0; i < pieces.Length; i++)
        {
            var at = pieces[i].Transform.Position;
            Assert.True(at.Y < start[i].Y - 0.5f, $"piece {i} stayed at {at}");
            Assert.True(at.Y > -0.3f, $"piece {i} fell through the ground to {at}");
        }
    }

    /// <summary>
    /// The JSON below holds a single boss, so 0 is the only valid carrier; 1 is past the end and -1
    /// below the range, each with its own reason.
    /// </summary>
    [Theory]
    [InlineData("{ \"carrier\": 1, \"position\": [0, 0, 1], \"hits\": 4 }", "shields[0].carrier", "no boss 1")]
    [InlineData("{ \"carrier\": -1, \"position\": [0, 0, 1], \"hits\": 4 }", "shields[0].carrier", "must be at least 0")]
    public void A_shield_carried_by_a_boss_the_level_lacks_is_refused(string shield, string field, string reason)
    {
        // Replace is case-sensitive, so only the capital placeholder is swapped and the "shields"
        // key stays.
        string json = """
            { "id": "x", "environment": { "theme": "Desert" }, "player": { "position": [0, 0, -10] },
              "bosses": [{ "kind": "troll", "position": [0, 0, 22] }], "shields": [SHIELD] }
            """.Replace("SHIELD", shield);
        var e = Assert.Throws<LevelContentException>(() => LevelCatalogueLoader.Parse([("content/levels/x.json", json)]));
        Assert.Contains(e.Problems, p => p.StartsWith("content/levels/x.json: " + field + ": ", StringComparison.Ordinal) && p.Contains(reason, StringComparison.Ordinal));
    }
}
