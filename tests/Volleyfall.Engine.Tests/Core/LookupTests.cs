/*
 * Checks how components and objects are looked up by type, interface, name, path and tag, and when
 * inactive or destroyed ones are left out. Each test builds the same Tree in a fresh GameWorld,
 * which must exist first because the objects are created without naming it. Mid is off in that
 * tree, so Leaf counts as inactive through its parent although its own flag is on.
 */
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tests.Core;

public class LookupTests
{
    private interface IMarker
    {
    }

    private sealed class Marked : Component, IMarker
    {
    }

    private sealed class Other : Component
    {
    }

    /// <summary>Root (Marked) → Mid (inactive, Other) → Leaf (Marked); Root → Side (Other, tagged).</summary>
    private sealed class Tree
    {
        public readonly GameObject Root = new("Root");
        public readonly GameObject Mid = new("Mid");
        public readonly GameObject Leaf = new("Leaf");
        public readonly GameObject Side = new("Side");

        public Tree()
        {
            Mid.Transform.SetParent(Root.Transform);
            Leaf.Transform.SetParent(Mid.Transform);
            Side.Transform.SetParent(Root.Transform);
            Root.AddComponent<Marked>();
            Mid.AddComponent<Other>();
            Leaf.AddComponent<Marked>();
            Side.AddComponent<Other>();
            Side.Tag = "Player";
            Leaf.Tag = "Player";
            Mid.SetActive(false);
        }
    }

    [Fact]
    public void GetComponent_by_type_and_interface()
    {
        using var world = new GameWorld();
        var t = new Tree();
        Assert.NotNull(t.Root.GetComponent<Marked>());
        Assert.Same(t.Root.GetComponent<Marked>(), t.Root.GetComponent<IMarker>());
        Assert.Same(t.Root.GetComponent<Marked>(), t.Root.GetComponent(typeof(IMarker)));
        Assert.Null(t.Root.GetComponent<Other>());
        Assert.Same(t.Root.Transform, t.Root.GetComponent<Transform>());
        Assert.True(t.Side.TryGetComponent<Other>(out var other) && other is not null);
        // Two, because the Transform counts as a component next to Marked.
        Assert.Equal(2, t.Root.GetComponents<Component>().Length);
    }

    [Fact]
    public void Children_and_parent_lookups_skip_inactive_unless_asked()
    {
        using var world = new GameWorld();
        var t = new Tree();

        // Mid is attached to Root before Side, but it's off, so the search goes on to Side; with
        // includeInactive Mid comes first.
        Assert.Same(t.Side.GetComponent<Other>(), t.Root.GetComponentInChildren<Other>());
        Assert.Same(t.Mid.GetComponent<Other>(), t.Root.GetComponentInChildren<Other>(includeInactive: true));
        Assert.Single(t.Root.GetComponentsInChildren<IMarker>());
        Assert.Equal(2, t.Root.GetComponentsInChildren<IMarker>(includeInactive: true).Length);
        // Starting from an inactive object finds nothing below it, even though Leaf carries a
        // Marked.
        Assert.Null(t.Mid.GetComponentInChildren<Marked>());

        Assert.Same(t.Root.GetComponent<Marked>(), t.Leaf.GetComponentInParent<Marked>());
        // Going up, the inactive Mid is passed over and the search still reaches Root, which has
        // no Other.
        Assert.Null(t.Leaf.GetComponentInParent<Other>());
        Assert.Same(t.Mid.GetComponent<Other>(), t.Leaf.GetComponentInParent<Other>(includeInactive: true));
    }

    [Fact]
    public void Find_sees_only_active_objects()
    {
        using var world = new GameWorld();
        var t = new Tree();
        Assert.Same(t.Side, GameObject.Find("Side"));
        Assert.Same(t.Side, GameObject.Find("Root/Side"));
        Assert.Null(GameObject.Find("Mid"));
        Assert.Null(GameObject.Find("Leaf"));
        // A full path gives no way round the filter: Leaf is still under the inactive Mid.
        Assert.Null(GameObject.Find("Root/Mid/Leaf"));
        Assert.Null(GameObject.Find("Nobody"));

        t.Mid.SetActive(true);
        Assert.Same(t.Leaf, GameObject.Find("Root/Mid/Leaf"));
    }

    [Fact]
    public void Tags_find_active_objects()
    {
        using var world = new GameWorld();
        var t = new Tree();
        Assert.Same(t.Side, GameObject.FindWithTag("Player"));
        Assert.Equal(new[] { t.Side }, GameObject.FindGameObjectsWithTag("Player"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Enemy"));
        t.Mid.SetActive(true);
        // Leaf keeps its tag while inactive and is counted once Mid is on.
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Player").Length);
    }

    [Fact]
    public void FindObjectOfType_with_and_without_inactive()
    {
        using var world = new GameWorld();
        var t = new Tree();
        t.Side.SetActive(false);
        // With Side off as well, both objects that carry Other are inactive.
        Assert.Null(EngineObject.FindObjectOfType<Other>());
        Assert.NotNull(EngineObject.FindObjectOfType<Other>(includeInactive: true));
        Assert.Single(EngineObject.FindObjectsOfType<Marked>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Marked>(includeInactive: true).Length);

        // Objects kept across loads are found too.
        var kept = new GameObject("Kept");
        kept.AddComponent<Other>();
        EngineObject.DontDestroyOnLoad(kept);
        // Mid and Side are still off, so the kept object holds the only active Other.
        Assert.Same(kept.GetComponent<Other>(), EngineObject.FindObjectOfType<Other>());
    }

    [Fact]
    public void Destroyed_objects_are_not_found()
    {
        using var world = new GameWorld();
        var t = new Tree();
        EngineObject.DestroyImmediate(t.Side);
        Assert.Null(GameObject.Find("Side"));
        // Leaf has the same tag but sits under the inactive Mid, so nothing is left to find.
        Assert.Null(GameObject.FindWithTag("Player"));
        Assert.Null(EngineObject.FindObjectOfType<Other>());
    }
}
