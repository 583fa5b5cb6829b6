/*
 * Follows a throw from the tap on the power bar to the launched volley, using a `VolleyArena` that
 * bundles the player, boss, bar, weapon holder and recorded events. Some tests throw directly to
 * inspect the clones or the power calculation, while others tap and advance the clock to check the
 * order and timing of the steps. The last test drives the player's state instead and checks its
 * dance and death reactions.
 */
using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Engine.Animation;

namespace Volleyfall.Tests.Combat;

public sealed class ThrowTests
{
    [Theory]
    [InlineData(10, 10)]
    [InlineData(36, 36)]
    [InlineData(198, 198)]
    [InlineData(199, 199)]
    [InlineData(200, 199)]
    [InlineData(500, 199)]
    public void A_volley_is_the_lead_plus_weaponCount_clones_at_most_199_all_distinct_pool_instances(int weaponCount, int clones)
    {
        // The clone count follows `weaponCount` up to 199; with the lead that makes at most 200
        // weapons, so 200 and 500 both give 199 clones.
        using var arena = new VolleyArena(weaponCount);
        arena.Throw();

        Assert.Equal(clones, arena.Holder.weapons.Length);
        var all = arena.Clones.Append(arena.Holder.singleWeapon!).ToList();
        Assert.Equal(clones + 1, all.Count);
        // Equal counts before and after `Distinct` prove that the pool did not hand out one
        // instance twice within a volley.
        Assert.Equal(clones + 1, all.Distinct().Count());
        // One launch state for the whole stack: same place, same velocity, all flying.
        var lead = arena.Holder.singleWeapon!;
        Assert.All(all, w =>
        {
            Assert.False(w.rb!.IsKinematic);
            Assert.True(Vector3.Distance(lead.Transform.Position, w.Transform.Position) < 1e-3f);
            Assert.True(Vector3.Distance(lead.rb!.Velocity, w.rb!.Velocity) < 1e-3f);
        });
        Assert.True(lead.rb!.Velocity.Y > 0f && lead.rb.Velocity.Z > 0f, $"launch velocity {lead.rb.Velocity}");
        // The direction may vary, but the length of the launch velocity must match the chosen
        // speed to two decimals.
        Assert.Equal(arena.Combat.launchSpeed, lead.rb.Velocity.Length(), 2);
    }

    [Fact]
    public void A_tap_stops_the_bar_and_launches_after_the_throw_routine_and_the_countdown()
    {
        using var arena = new VolleyArena(10, new Vector3(0, 0, 25));
        Assert.False(arena.Tutorial.gameplayCompleted);
        // The times below are measured from here in game time, so they do not depend on how fast
        // the test runs.
        float tapAt = arena.World.Clock.GameTime;
        arena.Tap();

        Assert.Equal(["POWER_BAR_STOPPED Spear"], arena.Events);
        // Input is shut off from the tap until the launch, which keeps a second tap from starting
        // another throw meanwhile.
        Assert.False(arena.Input.Enabled);
        Assert.Equal("Spear", arena.Combat.text);
        var held = arena.Combat.holdingSpear!;
        Assert.Equal("spear_held", held.Name);
        Assert.True(held.ActiveSelf);
        Assert.True(arena.RunUntil(() => arena.Reaction.ShowCount > 0, 0.1f));
        Assert.Equal("Spear", arena.Reaction.text);

        Assert.True(arena.RunUntil(() => arena.Tutorial.gameplayCompleted, 1f));
        float throwAt = arena.World.Clock.GameTime - tapAt;
        // The throw comes 0.6 seconds after the tap; the upper bound leaves two frames because
        // time only advances in whole steps.
        Assert.InRange(throwAt, 0.6f, 0.6f + 2 * VolleyArena.Frame);
        Assert.True(arena.Player.GetComponent<Animator>()!.GetBool("isThrow"));
        // The throw animation has begun but the countdown has not ended, so there must be no lead
        // weapon yet.
        Assert.Null(arena.Holder.singleWeapon);

        Assert.True(arena.RunUntil(() => arena.Holder.singleWeapon is not null, 1f));
        float launchAt = arena.World.Clock.GameTime - tapAt;
        // The launch follows half a second after the throw, at 1.1 seconds, with three frames of
        // slack for the two waits.
        Assert.InRange(launchAt, 1.1f, 1.1f + 3 * VolleyArena.Frame);
        Assert.Equal(1, arena.Combat.moveCount);
        Assert.False(arena.Combat.Enabled);
        Assert.True(arena.Input.Enabled);
        Assert.True(arena.Holder.Enabled);
        Assert.Equal(WeaponHolder.Mode.Single, arena.Holder.mode);
        Assert.Same(arena.Holder.singleWeapon!.GameObject, arena.Camera.target);
        Assert.Equal([0.1f], arena.Level.sorts);
        // The held spear left the hand.
        Assert.False(held.ActiveSelf);
    }

    [Theory]
    [InlineData(0.85f, 0.85f * 1.05f)]
    [InlineData(0.5f, 0.5f * 1.2f)]
    [InlineData(0.2f, 0.2f * 1.25f)]
    [InlineData(0.9f, 0.9f * 1.05f)]
    [InlineData(0.3f, 0.3f * 1.25f)]
    [InlineData(0.95f, 0.95f)]
    [InlineData(0.75f, 0.75f * 1.1f)]
    [InlineData(0.6f, 0.6f * 1.15f)]
    public void A_boss_at_a_share_of_the_start_distance_gives_that_share_of_power_times_its_band(float share, float expected)
    {
        // The boss's height differs between this placement and the later one, yet the expected
        // values depend on the Z share alone. At half the start distance the power is 0.5 * 1.2 =
        // 0.6 of the start power, while at 0.95 no boost applies.
        using var arena = new VolleyArena(10, new Vector3(0, -4, 40));
        Assert.Equal(17.5f * arena.Game.startPowerMultiplier, arena.Combat.startPower, 4);
        Assert.Equal(40f, arena.Combat.startDistance, 3);
        Assert.Equal(arena.Combat.startPower, arena.Combat.CalculateTotalPower(), 3);
        arena.Boss!.Transform.Position = new Vector3(0, 0, 40 * share);
        Assert.Equal(expected * arena.Combat.startPower, arena.Combat.CalculateTotalPower(), 3);
    }

    [Fact]
    public void Launch_speed_is_the_power_or_the_power_less_0_6_by_a_coin_toss()
    {
        var speeds = new HashSet<float>();
        using var arena = new VolleyArena(10, new Vector3(0, -4, 40));
        // Both outcomes must turn up, so the toss is repeated; with even odds, 40 tosses all
        // landing the same way is practically impossible.
        for (int i = 0; i < 40; i++)
        {
            arena.Combat.SetPower();
            // Rounding to three decimals folds float noise together, so the set holds just the
            // distinct outcomes.
            speeds.Add(MathF.Round(arena.Combat.launchSpeed - arena.Combat.CalculateTotalPower(), 3));
        }
        Assert.Equal(new HashSet<float> { 0f, -0.6f }, speeds);
    }

    [Fact]
    public void A_stop_without_a_weapon_model_launches_nothing_and_gives_the_tap_back()
    {
        using var arena = new VolleyArena(10, new Vector3(0, 0, 25));
        arena.Bar.giveNothing = true;
        arena.Tap();
        Assert.Null(arena.Combat.weaponModel);
        // Runs on well after the tap, so that a late launch would be noticed as well.
        arena.Tick(80);
        Assert.Null(arena.Holder.singleWeapon);
        Assert.True(arena.Input.Enabled);
        Assert.True(arena.Combat.Enabled);
        Assert.Contains(arena.Log.Entries, e => e.Message.Contains("Cannot launch"));
    }

    [Fact]
    public void Dance_picks_a_trigger_from_1_to_7_and_death_fails_the_level_once_two_seconds_later()
    {
        using var arena = new VolleyArena(10, new Vector3(0, 0, 25));
        var seen = new HashSet<string>();
        // The pick is random, so 200 draws make it very unlikely that one of the seven triggers is
        // missed; set equality also rules out numbers outside 1 to 7.
        for (int i = 0; i < 200; i++)
        {
            arena.Player.state = Player.State.Dance;
            seen.Add(arena.Player.LastDance!);
        }
        Assert.Equal(Enumerable.Range(1, 7).Select(n => "dance" + n).ToHashSet(), seen);

        arena.Player.state = Player.State.Death;
        // Entering the state twice must not schedule a second failure event.
        arena.Player.state = Player.State.Death;
        Assert.True(arena.Player.GetComponent<Animator>()!.GetBool("isDeath"));
        // Stops at 1.9 seconds, just short of the delay; the 12 ticks that follow carry the clock
        // past two seconds.
        arena.Tick((int)(1.9f / VolleyArena.Frame));
        Assert.DoesNotContain("LEVEL_FAILED", arena.Events);
        arena.Tick(12);
        Assert.Single(arena.Events, e => e == "LEVEL_FAILED");
        arena.Tick(200);
        Assert.Single(arena.Events, e => e == "LEVEL_FAILED");
    }
}
