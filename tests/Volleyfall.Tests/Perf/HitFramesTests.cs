using System.Globalization;
using Volleyfall.enemies;
using Volleyfall.Tests.Support;

namespace Volleyfall.Tests.Perf;

/// <summary>What a boss hit shows costs nothing once the same number has been shown before.</summary>
public sealed class HitFramesTests
{
    private static CultureInfo Grouped(string separator)
    {
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.NumberFormat.NumberGroupSeparator = separator;
        return c;
    }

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
}
