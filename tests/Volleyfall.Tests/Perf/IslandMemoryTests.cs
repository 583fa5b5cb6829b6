using System.Globalization;
using System.Text.RegularExpressions;
using Volleyfall.Engine.Physics;

namespace Volleyfall.Tests.Perf;

/// <summary>
/// The physics islands' body sets over a headless bot run of the shipped game, as the census counts them half a
/// second into each level. A volley that hits a boss joins a couple of hundred bodies in one island; without a trim
/// between levels its set keeps that room in whichever island it ends up, and the number of such islands grows with
/// the levels played (about 8 MB over 1,000 levels).
/// </summary>
public sealed partial class IslandMemoryTests
{
    private const int Levels = 5;

    // Islands come and go with a level's bodies (bosses, props, traps); the pools of weapons unlocked on the way add
    // a few more. A set never trimmed adds hundreds at a time.
    private const int IslandRoomSpread = 400;

    [Fact]
    public void Islands_keep_no_volley_sized_room_from_one_level_to_the_next()
    {
        using var run = new HeadlessRun("islands");
        // Full volleys from the first throw: the bot's own power-ups take hundreds of levels to get there.
        var remote = Path.Combine(run.Dir, "remote.json");
        File.WriteAllText(remote, "{\"starting_weapon_count\": 199}");
        Assert.Equal(0, run.Play(levels: Levels, seed: 1, "--census", "--remote-config", remote));

        var room = new Dictionary<int, (int Total, int Largest)>();
        foreach (Match m in CensusLine().Matches(run.LogText))
            room[Int(m, "level")] = (Int(m, "total"), Int(m, "largest"));
        for (int level = 1; level <= Levels; level++)
            Assert.True(room.ContainsKey(level), $"no census for level {level}");

        // Every level after the first starts after a teardown, and the first level's volleys have hit by then.
        for (int level = 2; level <= Levels; level++)
            Assert.True(room[level].Largest < PhysicsWorld.IslandRoomKept,
                $"level {level}: an island set keeps room for {room[level].Largest} bodies");
        Assert.InRange(room[Levels].Total, room[2].Total - IslandRoomSpread, room[2].Total + IslandRoomSpread);
    }

    private static int Int(Match m, string name) => int.Parse(m.Groups[name].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"level=(?<level>\d+) template=.* island_room=(?<total>\d+) island_room_max=(?<largest>\d+)")]
    private static partial Regex CensusLine();
}
