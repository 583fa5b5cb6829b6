using Volleyfall.Engine.Core;

namespace Volleyfall.game;

/// <summary>The level templates the game controller plays, in catalogue order.</summary>
public static class LevelCatalogue
{
    /// <summary>The plain arena: a level screen on a ground object, the base every level builds on.</summary>
    public static readonly Prefab PlainArena = new("Level_Arena", root =>
    {
        root.AddComponent<LevelScreen>();
        var ground = new GameObject("Ground");
        ground.Transform.SetParent(root.Transform, false);
    });

    public static IReadOnlyList<Prefab> Templates() => new[] { PlainArena };
}
