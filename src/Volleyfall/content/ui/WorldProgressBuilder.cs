using System.Numerics;
using Volleyfall.Content.Animation;
using Volleyfall.Content.Icons;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.game;
using Volleyfall.menus;

namespace Volleyfall.Content.Ui;

/// <summary>
/// The world-progress row: five level nodes, a boss level closing each group of five. The last node stands a little
/// apart, red with a crown, as the boss of the world.
/// </summary>
public static class WorldProgressBuilder
{
    public const string RowName = "WorldProgress";

    /// <summary>Nodes per world: every fifth level is a boss level.</summary>
    public const int GroupSize = 5;

    public static readonly Vector2 NodeSize = new(64f, 64f);
    public const float NodeGap = 34f;

    /// <summary>How far the boss node stands apart from the others.</summary>
    public const float BossOffset = 24f;

    public static readonly Color Track = new(0.06f, 0.08f, 0.22f, 0.75f);
    public static readonly Color BossColor = Color.FromBytes(225, 72, 72);

    private static readonly Lazy<Sprite> Dot = new(() => UiShapes.Circle(64));

    /// <summary>Draws the row's pictures (from any thread) ahead of the scene build.</summary>
    internal static void DrawPictures() => _ = Dot.Value;

    /// <summary>A row centred at <paramref name="position"/> under <paramref name="parent"/> (anchored at <paramref name="anchor"/>).</summary>
    public static WorldProgress Build(Transform parent, GameController controller, Vector2 position, Vector2? anchor = null)
    {
        float width = GroupSize * NodeSize.X + (GroupSize - 1) * NodeGap;
        // A dark pill behind the row, so it reads over any sky.
        var back = UiKit.Panel(RowName + "Back", parent, position, new Vector2(width + 70f + BossOffset, NodeSize.Y + 26f), Track, (NodeSize.Y + 26f) * 0.5f, anchor);
        var holder = UiKit.Rect("Row", back.Transform, Vector2.Zero, new Vector2(width, NodeSize.Y));

        var rowRect = UiKit.Rect(RowName, holder.Transform, Vector2.Zero, new Vector2(width, NodeSize.Y));
        var grid = rowRect.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = NodeSize;
        grid.Spacing = new Vector2(NodeGap, 0f);
        grid.ColumnCount = GroupSize;

        var row = rowRect.GameObject.AddComponent<WorldProgress>();
        row.gameController = controller;
        row.groupSize = GroupSize;
        row.levelNodeTemplate = Node();
        row.defaultIcon = Dot.Value;
        row.finishedLevelIcon = ProceduralIcons.StarIcon;
        row.nextLevelIcon = Dot.Value;
        row.separateLastNode = true;
        row.separatedNodePositionOffset = BossOffset;
        // The picture carries the boss's red; the tint leaves it as drawn.
        row.separatedNodeColorOverride = Color.White;
        row.separatedNodeSpriteOverride = MenuIcons.BossNodeIcon;
        back.GameObject.AddComponent<WorldProgressUpdater>().worldProgress = row;
        row.Prepare();
        return row;
    }

    /// <summary>A node: a white ring and, in its first child, the icon that the row tints and the animator pulses.</summary>
    private static Prefab Node() => new("WorldLevelNode", root =>
    {
        var rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = NodeSize;
        var node = root.AddComponent<WorldLevelNode>();
        var pulse = UiKit.Rect("Pulse", root.Transform, Vector2.Zero, NodeSize);
        var anim = pulse.GameObject.AddComponent<Animator>();
        anim.Controller = UiAnimations.WorldNodeController;
        anim.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        anim.Enabled = false;
        var icon = pulse.GameObject.AddComponent<Image>();
        icon.Color = Color.White;
        icon.RaycastTarget = false;
        node.innerIcon = icon;
        var ring = UiKit.Panel("Ring", pulse.Transform, Vector2.Zero, NodeSize + new Vector2(10f, 10f), Color.White);
        ring.Sprite = UiShapes.Ring(64, 0.12f);
    });
}
