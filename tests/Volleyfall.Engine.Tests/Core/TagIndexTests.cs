/*
 * Checks which object GameObject.FindWithTag returns as tags, active state and lifetime change.
 * Each case names a scene; the test builds a root with children a and b in a fresh world, and a
 * switch applies the changes for that name. The name of the found object, or null, is then
 * compared with the expected one.
 */
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tests.Core;

public class TagIndexTests
{
    public static TheoryData<string, string?> Cases => new()
    {
        // What the scene holds → the name FindWithTag("Skull") answers.
        { "none", null },
        { "one", "a" },
        { "one inactive", null },
        { "one destroyed", null },
        { "retagged away", null },
        { "retagged to it", "b" },
        { "two: first in hierarchy order", "a" },
        { "two, first inactive", "b" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Find_with_tag_answers_as_the_walk_of_the_scene_does(string scene, string? expected)
    {
        using var world = new GameWorld();
        var root = new GameObject("root");
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(root.Transform);
        // The scene "none" has no branch, so both objects keep the tag they were created with.
        switch (scene)
        {
            case "one":
                a.Tag = "Skull";
                break;
            case "one inactive":
                a.Tag = "Skull";
                a.SetActive(false);
                break;
            case "one destroyed":
                a.Tag = "Skull";
                EngineObject.DestroyImmediate(a);
                break;
            case "retagged away":
                a.Tag = "Skull";
                a.Tag = "Player";
                break;
            case "retagged to it":
                b.Tag = "Player";
                b.Tag = "Skull";
                break;
            // b is tagged before a, so a lookup answering in tagging order would give b; the
            // expected a comes from sibling order.
            case "two: first in hierarchy order":
                b.Tag = "Skull";
                a.Tag = "Skull";
                break;
            case "two, first inactive":
                a.Tag = "Skull";
                b.Tag = "Skull";
                a.SetActive(false);
                break;
        }
        Assert.Equal(expected, GameObject.FindWithTag("Skull")?.Name);
    }
}
