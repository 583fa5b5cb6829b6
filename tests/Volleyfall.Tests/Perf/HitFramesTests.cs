/*
 * Checks two things a boss hit triggers: the text of its damage number and the event that
 * announces its colour. Both tests run the work once before measuring, so a zero result speaks for
 * repeated hits, not the first. Each also changes the input, culture in one and colour in the
 * other, to show that reuse never returns a stale result.
 */
using System.Globalization;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.framework;
using Volleyfall.Tests.Enemies;
using Volleyfall.Tests.Support;

namespace Volleyfall.Tests.Perf;

/// <summary>What a boss hit shows costs nothing once the same number has been shown before.</summary>
public sealed class HitFramesTests
{
    private static CultureInfo Grouped(string separator)
    {
        // The invariant culture is read-only, so the separator is set on a clone, which can be
        // changed.
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.NumberFormat.NumberGroupSeparator = separator;
        return c;
    }

    /// <summary>
    /// The damage is divided by ten, rounded to a whole number with group separators, and a literal
    /// 0 is appended. So 12340 becomes 1,234 and then 1,2340, with the separator left where the
    /// division put it; 17.5 becomes 1.75, 2, then 20; and 4 becomes 0.4, 0, then 00.
    /// </summary>
    [Theory]
    [InlineData(",", 347f, "350")]
    [InlineData(",", 12340f, "1,2340")]
    [InlineData(".", 12340f, "1.2340")]
    [InlineData(",", 17.5f, "20")]
    [InlineData(",", 4f, "00")]
    public void Damage_numbers_read_as_before_in_each_culture_and_a_repeated_sum_allocates_nothing(string separator, float damage, string expected)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // A culture switched to in between must not be served the other one's text.
            CultureInfo.CurrentCulture = Grouped(separator == "." ? "," : ".");
            DamageIndicator.FormatDamage(damage);
            CultureInfo.CurrentCulture = Grouped(separator);
            Assert.Equal(expected, DamageIndicator.FormatDamage(damage));
            Assert.Equal((damage / 10f).ToString("N0", CultureInfo.CurrentCulture) + "0", DamageIndicator.FormatDamage(damage));
            Assert.Equal(0, Allocations.SteadyState(() => DamageIndicator.FormatDamage(damage)));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Hits_and_damage_over_time_announce_their_colour_without_allocating()
    {
        using var world = new GameWorld(7);
        new GameObject("Events").AddComponent<EventManager>();
        // Room for 64 entries is reserved up front, so the listener's own adds don't grow the list
        // and count as allocations.
        var seen = new List<(string Source, Color Colour)>(64);
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.BOSS_DAMAGED, p =>
            seen.Add(((string)p.valuePairs![BossHealth.DAMAGE_SOURCE]!, (Color)p.valuePairs[BossHealth.DAMAGE_COLOR]!)));
        var boss = new GameObject("Ogre");
        boss.AddComponent<TestBoss>();
        var health = boss.AddComponent<BossHealth>();
        health._health = 1_000_000f;
        var poison = DamageTypeColors.Of(DamageType.poison);
        var fire = DamageTypeColors.Of(DamageType.fire);

        health.ApplyDamageOverTime(1f, poison);
        health.SetHealth(1f, DamageType.fire);
        long bytes = Allocations.SteadyState(() =>
        {
            for (int i = 0; i < 4; i++)
            {
                // Clearing keeps the list's capacity and leaves just the last round's two events
                // for the check after the measurement.
                seen.Clear();
                health.ApplyDamageOverTime(1f, poison);
                health.SetHealth(1f, DamageType.fire);
            }
        });
        Assert.Equal(0, bytes);
        Assert.Equal([("OVER_TIME", poison), ("DIRECT", fire)], seen);

        // A new colour is announced as such, and the old one again after it.
        seen.Clear();
        health.ApplyDamageOverTime(1f, fire);
        health.ApplyDamageOverTime(1f, poison);
        Assert.Equal([("OVER_TIME", fire), ("OVER_TIME", poison)], seen);
    }
}
