using System.Globalization;
using System.Numerics;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.menus;

/// <summary>
/// The row of level nodes of the current world (group of levels): nodes up to the current level finished, the next
/// one highlighted, and the last one playing its boss animation when the current level closes the group.
/// </summary>
public sealed class WorldProgress : Component
{
    public const string NextTrigger = "next";
    public const string BossTrigger = "boss";

    /// <summary>Seconds from enabling to the drawing, and from a drawing to the last node's separation.</summary>
    public const float DrawDelay = 0.05f;
    public const float SeparateDelay = 0.1f;

    public GameController? gameController;

    /// <summary>Nodes per group.</summary>
    public int groupSize = 5;

    public Prefab? levelNodeTemplate;

    public Sprite? defaultIcon;
    public Sprite? finishedLevelIcon;
    public Sprite? nextLevelIcon;

    public Color finishedColor = new(0f, 1f, 0f, 1f);
    public Color nextColor = new(1f, 0.9215686f, 0.0156863f, 1f);

    /// <summary>Not read.</summary>
    public Animator? levelFinishAnim;

    /// <summary>Not read.</summary>
    public float leftPadding;

    /// <summary>Moves the last node out of the row after drawing.</summary>
    public bool separateLastNode;
    public float separatedNodePositionOffset;
    public Sprite? separatedNodeSpriteOverride;
    public Color separatedNodeColorOverride = new(1f, 1f, 1f, 1f);

    /// <summary>Not read.</summary>
    public List<WorldLevelNode> levelNodes = new();

    /// <summary>The row's grid layout, found when enabled.</summary>
    public GridLayoutGroup? grid;

    private readonly Action<EventParam> onRewardedAdAwarded;
    private readonly Action<EventParam> onLevelStarted;
    private readonly List<WorldLevelNode> nodes = new();
    // Game times of the drawing after enabling and of the separation after drawing; NaN when none is due. Timed here
    // rather than by routines, so a redraw at every level start starts nothing new.
    private double drawAt = double.NaN;
    private double separateAt = double.NaN;
    private int namedFor = int.MinValue;
    private string? nodeName;

    public WorldProgress()
    {
        onRewardedAdAwarded = OnRewardedAdAwarded;
        onLevelStarted = OnLevelStarted;
    }

    /// <summary>The nodes of the last drawing, in row order.</summary>
    public IReadOnlyList<WorldLevelNode> Nodes => nodes;

    protected override void OnEnable()
    {
        EventManager.StartListening(GameConstants.GameEvents.REWARDED_AD_AWARDED, onRewardedAdAwarded);
        // A row that stays on screen from one level to the next (the level view) follows the new level too.
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, onLevelStarted);
        grid = GetComponent<GridLayoutGroup>();
        drawAt = GameObject.ActiveInHierarchy ? FrameTime + DrawDelay : double.NaN;
    }

    protected override void OnDisable()
    {
        if (grid is not null && grid)
            grid.Enabled = true;
        EventManager.StopListening(GameConstants.GameEvents.REWARDED_AD_AWARDED, onRewardedAdAwarded);
        EventManager.StopListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, onLevelStarted);
        // What was due goes with the row, as a routine stops with its object.
        drawAt = double.NaN;
        separateAt = double.NaN;
    }

    protected override void Update()
    {
        double now = FrameTime;
        if (Due(drawAt, now))
        {
            drawAt = double.NaN;
            DrawNodes();
        }
        if (Due(separateAt, now))
        {
            separateAt = double.NaN;
            SeparateLastNode();
        }
    }

    // The frame's game time, also inside a physics step, as a routine's wait counts it.
    private double FrameTime => GameObject.World.Clock.GameTime;

    private static bool Due(double at, double now) => !double.IsNaN(at) && now >= at - 1e-6;

    private void OnRewardedAdAwarded(EventParam p)
    {
        if (grid is not null && grid)
            grid.Enabled = true;
        DrawNodes();
    }

    private void OnLevelStarted(EventParam p)
    {
        if (grid is not null && grid)
            grid.Enabled = true;
        DrawNodes();
    }

    /// <summary>Draws the row for the results flow's current level.</summary>
    public void DrawNodes()
    {
        int level = gameController is not null && gameController ? gameController.currentLevel : 0;
        Draw(level);
    }

    /// <summary>
    /// Makes the row's nodes with the scene: the results' row is first drawn when the first level is won, and would
    /// make them in that frame.
    /// </summary>
    public void Prepare()
    {
        if (groupSize <= 0 || levelNodeTemplate is null || KeepNodes(groupSize))
            return;
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
            EngineObject.DestroyImmediate(Transform.GetChild(i).GameObject);
        nodes.Clear();
        for (int i = 0; i < groupSize; i++)
            MakeNode();
    }

    /// <summary>Draws the row for the zero-based level <paramref name="L"/>.</summary>
    public void Draw(int L)
    {
        int n = groupSize;
        // The nodes are made once and drawn afresh each time: a node put back as the template made it looks the same
        // as a new one, and a redraw at every level start and every rewarded ad then makes nothing.
        if (n <= 0 || levelNodeTemplate is null || !KeepNodes(n))
        {
            for (int i = Transform.ChildCount - 1; i >= 0; i--)
                EngineObject.DestroyImmediate(Transform.GetChild(i).GameObject);
            nodes.Clear();
        }
        if (grid is not null && grid)
        {
            grid.Enabled = true;
            // Kept nodes are the same children as last time: the grid must place them again all the same.
            grid.SetDirty();
        }
        if (n <= 0 || levelNodeTemplate is null)
            return;
        int at = Mod(L, n);
        int next = Mod(L + 1, n);
        if (L != namedFor || nodeName is null)
        {
            namedFor = L;
            nodeName = L.ToString(CultureInfo.InvariantCulture);
        }
        for (int i = 0; i < n; i++)
        {
            var node = i < nodes.Count ? nodes[i] : MakeNode();
            var go = node.GameObject;
            go.Name = nodeName;
            ResetNode(node);
            var icon = node.innerIcon;
            if (icon is not null)
                icon.Sprite = defaultIcon;
            if (i <= at && icon is not null)
            {
                icon.Color = finishedColor;
                if (finishedLevelIcon is not null)
                    icon.Sprite = finishedLevelIcon;
            }
            if (i == next && i != 0)
            {
                if (icon is not null)
                {
                    icon.Color = nextColor;
                    if (nextLevelIcon is not null)
                        icon.Sprite = nextLevelIcon;
                }
                if (FirstChildAnimator(go) is { } anim)
                {
                    anim.Enabled = true;
                    anim.SetTrigger(NextTrigger);
                }
            }
            if (i == n - 1 && next == 0 && FirstChildAnimator(go) is { } boss)
            {
                boss.Enabled = true;
                boss.SetTrigger(BossTrigger);
            }
        }
        // A drawing replaces the one before it, and so does its separation. A row that is not on screen (the results'
        // row, hidden by the very event that redraws it) is drawn again when it is enabled, separation and all.
        separateAt = separateLastNode && GameObject.ActiveInHierarchy ? FrameTime + SeparateDelay : double.NaN;
    }

    private void SeparateLastNode()
    {
        if (nodes.Count == 0 || !nodes[^1])
            return;
        // The grid places the nodes once more before it lets go of them.
        if (grid is not null && grid)
        {
            grid.ApplyLayout();
            grid.Enabled = false;
        }
        var last = nodes[^1];
        if (last.GetComponent<RectTransform>() is { } rt)
            rt.AnchoredPosition += new Vector2(separatedNodePositionOffset, 0f);
        if (last.GameObject.GetComponentInChildren<Image>() is { } image)
        {
            image.Color = separatedNodeColorOverride;
            if (separatedNodeSpriteOverride is not null)
                image.Sprite = separatedNodeSpriteOverride;
        }
        if (GetComponent<RectTransform>() is { } row)
            row.AnchoredPosition = new Vector2(0f, row.AnchoredPosition.Y);
    }

    // The row holds exactly the nodes of the last drawing, as many as a drawing makes, all alive.
    private bool KeepNodes(int n)
    {
        if (nodes.Count != n || Transform.ChildCount != n)
            return false;
        for (int i = 0; i < n; i++)
        {
            var node = nodes[i];
            if (node is null || !node || !ReferenceEquals(Transform.GetChild(i), node.Transform))
                return false;
        }
        return true;
    }

    private WorldLevelNode MakeNode()
    {
        var go = levelNodeTemplate!.Instantiate(Transform);
        var node = go.GetComponent<WorldLevelNode>() ?? throw new InvalidOperationException($"The world-progress node template '{levelNodeTemplate.Name}' has no {nameof(WorldLevelNode)}.");
        node.RememberTemplateLook();
        nodes.Add(node);
        return node;
    }

    // Back to the template's look: its tint and picture, the pulse stopped (an animator switched off returns to its
    // first state and rest pose), and the separated node's shift undone by the grid's next layout.
    private static void ResetNode(WorldLevelNode node)
    {
        if (FirstChildAnimator(node.GameObject) is { } anim)
            anim.Enabled = false;
        node.RestoreTemplateLook();
    }

    private static Animator? FirstChildAnimator(GameObject node) =>
        node.Transform.ChildCount > 0 ? node.Transform.GetChild(0).GameObject.GetComponent<Animator>() : null;

    private static int Mod(int value, int n) => ((value % n) + n) % n;
}
