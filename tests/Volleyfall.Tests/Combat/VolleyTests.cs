/*
 * Checks how a volley spreads under a drag, how its landings are counted and which rating text
 * follows. Two fixtures serve this: VolleyArena runs real throws with physics and input, while the
 * nested Rings holds a tracker with bare weapons, so that Spread can be called directly and
 * positions compared exactly. Rating tests often skip the throw by enabling the holder and writing
 * its counters, then wait for the reaction's ShowCount to rise. The holder's state carries over
 * between volleys, which some tests rely on and others reset by hand.
 */
using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.Tests.Combat;

public sealed class VolleyTests
{
    /// <summary>
    /// The rows pair up as the ends of each band: 31 to 36 is perfect, 28 to 30 excellent, 24 to 27
    /// good, 21 to 23 bad and 0 to 20 terrible. 37 lies above the scale and gives null, not a text.
    /// </summary>
    [Theory]
    [InlineData(36, "Perfect Shot")]
    [InlineData(31, "Perfect Shot")]
    [InlineData(30, "Excellent Shot")]
    [InlineData(28, "Excellent Shot")]
    [InlineData(27, "Good Shot")]
    [InlineData(24, "Good Shot")]
    [InlineData(23, "Bad Shot")]
    [InlineData(21, "Bad Shot")]
    [InlineData(20, "Terrible Shot")]
    [InlineData(0, "Terrible Shot")]
    [InlineData(37, null)]
    public void The_rating_scale_at_its_borders(int bossHits, string? text) => Assert.Equal(text, WeaponHolder.RatingText(bossHits));

    /// <summary>Completes a volley's contact count with this many boss hits and returns what the reaction text shows.</summary>
    private static (string text, Color color) Rate(VolleyArena arena, int bossHits)
    {
        var h = arena.Holder;
        // Cleared before each completion so that one arena can rate several volleys in a row.
        h.playReactionEffect = false;
        h.hitCounter = bossHits;
        h.totalHitCounter = h.totalHitCount;
        // The count is taken before the frames run, so the wait answers to a new show and not to
        // an earlier one. A volley above the scale must raise it as well, or the assertion fails;
        // the 0.5 s limit leaves room for the rating's delay of 0.1 s.
        int shows = arena.Reaction.ShowCount;
        Assert.True(arena.RunUntil(() => arena.Reaction.ShowCount > shows, 0.5f));
        return (arena.Reaction.text, arena.Reaction.color);
    }

    [Fact]
    public void A_completed_count_rates_the_shot_after_a_tenth_and_above_36_hits_keeps_the_previous_rating()
    {
        // Forty weapons give a total of 40, so hit counts up to 37 stay below the number of
        // clones.
        using var arena = new VolleyArena(40, new Vector3(0, 0, 25));
        // No throw happens here. Enabling the holder and running one frame is enough for it to
        // work out allowTextController and totalHitCount.
        arena.Holder.Enabled = true;
        arena.Tick();
        Assert.True(arena.Holder.allowTextController);
        Assert.Equal(40, arena.Holder.totalHitCount);

        // The first volley above the scale has nothing to keep.
        Assert.Equal("", Rate(arena, 37).text);
        var (text, color) = Rate(arena, 29);
        Assert.Equal("Excellent Shot", text);
        Assert.Equal(arena.Holder.excellentColor, color);
        Assert.Equal("Excellent Shot", Rate(arena, 37).text);
        Assert.Equal(("Terrible Shot", arena.Holder.terribleColor), Rate(arena, 3));

        // Not before 0.1 s of game time.
        arena.Holder.playReactionEffect = false;
        // The total counter still stands where the last Rate call put it, so with the flag cleared
        // the count is complete again from the next frame.
        arena.Holder.hitCounter = 33;
        int shows = arena.Reaction.ShowCount;
        // Five frames are about 0.083 s, just short of the delay.
        arena.Tick(5);
        Assert.Equal(shows, arena.Reaction.ShowCount);
        Assert.True(arena.RunUntil(() => arena.Reaction.ShowCount > shows, 0.2f));
        Assert.Equal("Perfect Shot", arena.Reaction.text);
    }

    /// <summary>
    /// By hits alone these rows would be terrible, perfect and off the scale, so they show that the
    /// kill shot overrides each case, even the one without a text of its own.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(33)]
    [InlineData(37)]
    public void A_dead_first_boss_is_a_kill_shot_whatever_the_hits(int hits)
    {
        using var arena = new VolleyArena(40, new Vector3(0, 0, 25));
        arena.Holder.Enabled = true;
        arena.Tick();
        arena.BossHealth._health = 0f;
        Assert.Equal(("Kill Shot!", arena.Holder.perfectColor), Rate(arena, hits));
    }

    [Fact]
    public void Two_bosses_get_no_rating()
    {
        using var arena = new VolleyArena(40, new Vector3(0, 0, 25));
        // The second boss is a bare object, since only the number of bosses matters. It is added
        // before the holder's first frame, after which allowTextController is checked.
        arena.Level.bosses.Add(new GameObject("second"));
        arena.Holder.Enabled = true;
        arena.Tick();
        Assert.False(arena.Holder.allowTextController);
        arena.Holder.totalHitCounter = arena.Holder.totalHitCount;
        // Twenty frames are a third of a second, well past the 0.1 s after which a rating would
        // show.
        arena.Tick(20);
        Assert.Equal(0, arena.Reaction.ShowCount);
    }

    [Fact]
    public void A_spread_volley_is_rated_once_when_its_last_clone_lands_and_the_play_counters_see_it()
    {
        using var arena = new VolleyArena(10, new Vector3(0, 0, 25));
        arena.Throw();
        // The deltas run -5, -6, -7, -8 because a repeated delta spreads nothing; each step has to
        // differ from the one before.
        for (int i = 0; i < 4; i++)
            arena.Drag(-5f - i);
        Assert.Equal(WeaponHolder.Mode.Multi, arena.Holder.mode);
        arena.Input._isDrag = false;

        // The clone that completes the count also ends the volley and disables the tracker: the rating still shows.
        Assert.True(arena.RunUntil(() => arena.Clones.All(c => c.isCollideWithSomething), 5f), "the volley never landed");
        Assert.False(arena.Holder.Enabled);
        Assert.Equal(arena.Holder.totalHitCount, arena.Holder.totalHitCounter);
        Assert.True(arena.RunUntil(() => arena.Reaction.RatingCount == 1, 0.5f), "the spread volley was never rated");
        // Two more seconds would reveal a second rating of the same volley.
        arena.Tick(120);
        Assert.Equal(1, arena.Reaction.RatingCount);
        // Ten clones can give at most ten hits, which is inside the scale, so the text is not null
        // here.
        string expected = WeaponHolder.RatingText(arena.Holder.hitCounter)!;
        // The volley may kill the boss, depending on the damage done, and then the kill shot takes
        // the place of the rating.
        Assert.Equal(arena.BossHealth._health <= 0f ? "Kill Shot!" : expected, arena.Reaction.text);

        var stats = PlayStats.For(arena.World);
        Assert.Equal(1, stats.Run(PlayStatKeys.Volley, PlayerCombat.VolleysKey));
        Assert.Equal(10, stats.Run(PlayStatKeys.Volley, PlayerCombat.ClonesKey));
        // Every clone lands once; the hidden lead lands nowhere.
        Assert.Equal(arena.Holder.hitCounter, stats.Run(PlayStatKeys.Landing, Weapon.HitKey));
        Assert.Equal(10 - arena.Holder.hitCounter, stats.Run(PlayStatKeys.Landing, Weapon.MissKey));
        Assert.Equal(1, stats.Run(PlayStatKeys.Rating, arena.Reaction.text));
    }

    [Fact]
    public void An_unspread_volley_ends_at_the_leads_landing_unrated_and_counts_that_one_landing()
    {
        using var arena = new VolleyArena(10, new Vector3(0, 0, 25));
        arena.Throw();
        var lead = arena.Holder.singleWeapon!;
        Assert.True(arena.RunUntil(() => lead.isCollideWithSomething, 5f));
        arena.Tick(60);
        // Only the lead landed, so the counter stops at 1 and the count for a rating is never
        // completed.
        Assert.Equal(1, arena.Holder.totalHitCounter);
        Assert.Equal(0, arena.Reaction.RatingCount);
        var stats = PlayStats.For(arena.World);
        // The sum accepts a hit or a miss, as the test is about one landing being counted and not
        // about where the lead comes down.
        Assert.Equal(1, stats.Run(PlayStatKeys.Landing, Weapon.HitKey) + stats.Run(PlayStatKeys.Landing, Weapon.MissKey));
        Assert.Empty(stats.RunCategory(PlayStatKeys.Rating));
    }

    /// <summary>A tracker with bare clones stacked on a lead, away from any physics.</summary>
    private sealed class Rings : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this world exists when the first
        /// GameObject is made.
        /// </summary>
        public readonly GameWorld World = new(3);
        public readonly WeaponHolder Holder;
        public readonly Weapon Lead;

        public Rings()
        {
            Holder = new GameObject("WeaponHolder").AddComponent<WeaponHolder>();
            Holder.slideSpeed = 1f;
            Lead = Bare();
            Holder.singleWeapon = Lead;
        }

        public static Weapon Bare()
        {
            var w = new GameObject("w").AddComponent<Weapon>();
            w.Transform.Position = new Vector3(0, 10, 0);
            return w;
        }

        /// <summary>
        /// Stacks new clones on the lead and resets the spread distances and the last input, so
        /// that the next Spread sees a changed delta. It leaves weaponPerCircle alone, which lets a
        /// test observe that value across volleys.
        /// </summary>
        public Weapon[] Volley(int clones)
        {
            var all = new Weapon[clones];
            for (int i = 0; i < clones; i++)
                all[i] = Bare();
            foreach (var w in all)
                w.Transform.Position = Lead.Transform.Position;
            Holder.weapons = all;
            Holder.distance = 0.01f;
            Holder.distanceV = 0f;
            Holder.inputValue = 0f;
            return all;
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The widened sizes agree with a quarter of the clones, rounded down, plus one: 144 gives 37
    /// and 199 gives 50. For 140 that is 36, the same as the size small volleys use. In each row
    /// the clones fit into at most four rings.
    /// </summary>
    [Theory]
    [InlineData(36, 36, new[] { 0 })]
    [InlineData(139, 36, new[] { 0, 36, 72, 108 })]
    [InlineData(140, 36, new[] { 0, 36, 72, 108 })]
    [InlineData(144, 37, new[] { 0, 37, 74, 111 })]
    [InlineData(199, 50, new[] { 0, 50, 100, 150 })]
    public void Clones_are_placed_in_rings_that_widen_for_very_large_volleys(int clones, int perRing, int[] ringStarts)
    {
        using var rings = new Rings();
        var all = rings.Volley(clones);
        // The ring size is worked out in the holder's frame, so one tick has to come before the
        // spread.
        rings.World.Tick(1.0 / 60);
        Assert.Equal(perRing, rings.Holder.weaponPerCircle);

        rings.Holder.Spread(-2f);
        var lead = rings.Lead.Transform.Position;
        // A ring starts at angle 0: straight up. Each inner ring steps 0.01 less, starting from 0.04 − 0.01 after the first clone.
        float step = 0.04f;
        // For four rings the expected heights above the lead come out as 0.04, 0.03, 0.02 and
        // 0.01.
        for (int r = 0; r < ringStarts.Length; r++)
        {
            if (r > 0)
                step -= 0.01f;
            var offset = all[ringStarts[r]].Transform.Position - lead;
            Assert.Equal(0f, offset.X, 5);
            Assert.Equal(MathF.Max(step, 0f), offset.Y, 5);
        }
        // The clone after a ring start is at 10 radians, not straight up.
        Assert.NotEqual(0f, (all[ringStarts[^1] + 1].Transform.Position - lead).X, 3);
        // Calling Spread directly leaves the mode as it is; the switch to Multi is seen when a
        // drag arrives through the input.
        Assert.Equal(WeaponHolder.Mode.Single, rings.Holder.mode);
    }

    [Fact]
    public void The_widened_ring_size_is_kept_for_a_smaller_later_volley()
    {
        using var rings = new Rings();
        rings.Volley(160);
        rings.World.Tick(1.0 / 60);
        Assert.Equal(41, rings.Holder.weaponPerCircle);
        // A fresh holder would use 36 for this volley, as the first row of the ring test shows,
        // but the 41 from the larger one stays.
        rings.Volley(36);
        rings.World.Tick(1.0 / 60);
        Assert.Equal(41, rings.Holder.weaponPerCircle);
    }

    [Fact]
    public void A_drag_switches_to_multi_hiding_the_lead_and_a_repeated_delta_moves_nothing()
    {
        using var arena = new VolleyArena(36);
        arena.Throw();
        var lead = arena.Holder.singleWeapon!;
        Assert.True(lead.rend!.Enabled && lead.col!.Enabled);
        // Until a drag, the lead alone is drawn and can collide; the clones travel along hidden,
        // without active colliders.
        Assert.All(arena.Clones, c => Assert.False(c.rend!.Enabled || c.col!.Enabled));
        arena.Tick(3);
        Assert.Equal(WeaponHolder.Mode.Single, arena.Holder.mode);

        arena.Drag(-5f);
        Assert.Equal(0f, arena.Holder.distanceV); // the first step measures the stack before moving it
        arena.Drag(-6f);
        Assert.True(arena.Holder.distanceV > 0f);
        Assert.Equal(WeaponHolder.Mode.Multi, arena.Holder.mode);
        Assert.False(lead.rend!.Enabled || lead.col!.Enabled);
        Assert.All(arena.Clones, c => Assert.True(c.rend!.Enabled && c.col!.Enabled));

        // Same delta again: no spreading step, the clones only fly on together.
        var before = arena.Clones.Select(c => c.Transform.Position - lead.Transform.Position).ToArray();
        arena.Drag(-6f);
        var after = arena.Clones.Select(c => c.Transform.Position - lead.Transform.Position).ToArray();
        for (int i = 0; i < before.Length; i++)
            Assert.True(Vector3.Distance(before[i], after[i]) < 1e-3f, $"clone {i} moved by {Vector3.Distance(before[i], after[i])}");
    }

    [Fact]
    public void Spreading_stops_at_the_radius_and_a_reversed_drag_cuts_the_spread_to_one_and_moves_again()
    {
        using var rings = new Rings();
        rings.Holder.radius = 1f;
        var all = rings.Volley(36);
        // Alternating -1 and -2 keeps the direction but changes the delta each time, so no call is
        // ignored as a repeat.
        for (int i = 0; i < 200; i++)
            rings.Holder.Spread(i % 2 == 0 ? -1f : -2f);
        float reached = all.Max(c => Vector3.Distance(c.Transform.Position, rings.Lead.Transform.Position));
        // The upper bound leaves room for the last step to carry a clone slightly past the radius
        // of 1.
        Assert.InRange(reached, 1f, 1.1f);
        Assert.InRange(rings.Holder.distanceV, 1f, 1.1f);

        var held = all.Select(c => c.Transform.Position).ToArray();
        // A new delta in the same direction would normally move the clones, so only the reached
        // radius can hold them here.
        rings.Holder.Spread(-3f);
        Assert.Equal(held, all.Select(c => c.Transform.Position).ToArray());

        // The sign change reverses the drag: distanceV drops from just above the radius to exactly
        // 1, and the clones move inward in the same call.
        rings.Holder.Spread(4f);
        Assert.Equal(1f, rings.Holder.distanceV);
        float after = all.Max(c => Vector3.Distance(c.Transform.Position, rings.Lead.Transform.Position));
        Assert.True(after < reached, $"pulled in: {after} vs {reached}");
    }
}
