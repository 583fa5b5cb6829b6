using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tests.Core;

/// <summary>
/// Weapons sticking into a boss's part a volley at a time: the part's child list grows in play. A destroyed part's
/// grown list is kept, so the next level's part fills up without growing one of its own.
/// </summary>
public class ChildListReuseTests
{
    private const int Volley = 40;

    // A part as the level builds it, with a few children of its own, and a volley's worth of weapons to stick into it.
    private static (GameObject Level, Transform Part, List<Transform> Weapons) Level(int number)
    {
        var level = new GameObject($"Level{number}");
        var part = new GameObject("Part").Transform;
        part.SetParent(level.Transform, false);
        for (int i = 0; i < 3; i++)
            new GameObject($"Piece{i}").Transform.SetParent(part, false);
        var weapons = new List<Transform>();
        for (int i = 0; i < Volley; i++)
            weapons.Add(new GameObject($"Weapon{i}").Transform);
        return (level, part, weapons);
    }

    private static long Stick(Transform part, List<Transform> weapons)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var w in weapons)
            w.SetParent(part, true);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void The_next_levels_part_takes_the_grown_list_and_allocates_nothing_as_a_volley_sticks()
    {
        using var world = new GameWorld();
        var (first, firstPart, firstWeapons) = Level(1);
        Stick(firstPart, firstWeapons);
        GameObject.DestroyImmediate(first);
        Assert.Equal(0, firstPart.ChildCount);

        var (_, part, weapons) = Level(2);
        Assert.Equal(0, Stick(part, weapons));

        // The children read as they were added, the part's own pieces first.
        Assert.Equal(3 + Volley, part.ChildCount);
        Assert.Equal(["Piece0", "Piece1", "Piece2"], part.Children.Take(3).Select(t => t.Name));
        Assert.Equal(weapons, part.Children.Skip(3));
        Assert.All(weapons, w => Assert.Same(part, w.Parent));
    }

    [Fact]
    public void A_destroyed_objects_children_stay_empty_while_its_list_serves_another()
    {
        using var world = new GameWorld();
        var (level, part, weapons) = Level(1);
        Stick(part, weapons);
        GameObject.DestroyImmediate(level);

        var (_, next, more) = Level(2);
        Stick(next, more);
        Assert.Equal(0, part.ChildCount);
        Assert.Empty(part.Children);
        Assert.Equal(3 + Volley, next.ChildCount);
        // Moving a weapon on takes it out of the part that holds it, and nowhere else.
        more[0].SetParent(null, true);
        Assert.Equal(3 + Volley - 1, next.ChildCount);
        Assert.Equal(0, part.ChildCount);
    }
}
