using System.Globalization;
using System.Text.RegularExpressions;

namespace Volleyfall.Tests.Perf;

/// <summary>
/// Thirty levels and more by the bot in the shipped scene, counted by the census half a second into each level. The
/// catalogue has 30 templates, so level 32 (after 31 levels) plays the same one as level 2 (after the first) and
/// the two can be compared figure for figure.
/// </summary>
public sealed partial class LevelLeakTests
{
    // A weapon destroyed with the boss or prop it stuck into waits in the weapon ring until the ring comes round and
    // replaces it; such a dead instance, cut loose from its level, is one object plus the chain of its old parents.
    private const int DeadWeaponsInTheRing = 20;

    // Objects that come and go within a level outside it: sound players of the last hits, damage numbers still shown.
    private const int TransientObjects = 25;

    // The managed heap grows while pools and caches fill to their high-water mark in the first pass over the
    // catalogue (hit markers, damage numbers, arcs); a leak grows it level after level.
    private const double HeapGrowthMb = 1.0;

    // Tweens and routines running at the moment of a count and gone a moment later (a highlight's punch, a menu's slide,
    // a hand-back's wait).
    private const int TransientTweensAndRoutines = 2;

    // The catalogue's 30 templates and two more: the last level plays the second template again.
    private const int Levels = 32;

    [Fact]
    public void Thirty_levels_leave_the_world_holding_what_it_held_after_the_first()
    {
        using var run = new HeadlessRun("leak");
        Assert.Equal(0, run.Play(levels: Levels, seed: 1, "--census"));
        var census = Parse(run.LogText);

        var afterFirst = census[2];
        var afterFifteenth = census[16];
        var afterLast = census[Levels];
        Assert.Equal(afterFirst.Template, afterLast.Template);

        Assert.All(census.Values, c => Assert.True(c.Retained <= DeadWeaponsInTheRing,
            $"level {c.Level}: {c.Retained} destroyed objects are still referenced"));
        Assert.Equal(afterFirst.Listeners, afterLast.Listeners);
        // A leak of tweens or routines grows with every level (thirty of them here); what the count may catch in
        // passing is the odd button punch, slide or wait of the moment it is taken.
        Assert.InRange(afterLast.Tweens, 0, afterFirst.Tweens + TransientTweensAndRoutines);
        Assert.InRange(afterLast.Routines, 0, afterFirst.Routines + TransientTweensAndRoutines);
        Assert.InRange(afterLast.HeapMb, 0, afterFirst.HeapMb + HeapGrowthMb);
        // Outside the level the world stays as it was once the pools are full.
        Assert.InRange(afterLast.OutsideLevel, afterFifteenth.OutsideLevel - TransientObjects, afterFifteenth.OutsideLevel + TransientObjects);
    }

    private static Dictionary<int, Census> Parse(string log)
    {
        // The last count of a level wins: a retried level is counted again at each start.
        var byLevel = new Dictionary<int, Census>();
        foreach (Match m in CensusLine().Matches(log))
        {
            int I(string name) => int.Parse(m.Groups[name].Value, CultureInfo.InvariantCulture);
            var c = new Census(I("level"), m.Groups["template"].Value, I("objects") - I("inlevel"), I("listeners"), I("tweens"),
                I("routines"), I("retained"), double.Parse(m.Groups["heap"].Value, CultureInfo.InvariantCulture));
            byLevel[c.Level] = c;
        }
        for (int level = 1; level <= Levels; level++)
            Assert.True(byLevel.ContainsKey(level), $"no census for level {level}");
        return byLevel;
    }

    private sealed record Census(int Level, string Template, int OutsideLevel, int Listeners, int Tweens, int Routines, int Retained, double HeapMb);

    [GeneratedRegex(@"level=(?<level>\d+) template=(?<template>\S+) objects=(?<objects>\d+) level_objects=(?<inlevel>\d+) components=\d+ "
        + @"listeners=(?<listeners>\d+) tweens=(?<tweens>\d+) routines=(?<routines>\d+) retained=(?<retained>\d+) heap_mb=(?<heap>[0-9.]+)")]
    private static partial Regex CensusLine();
}
