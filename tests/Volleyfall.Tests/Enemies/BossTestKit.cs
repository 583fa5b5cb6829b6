using System.Numerics;
using Volleyfall.enemies;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.framework;
using Volleyfall.menus;

namespace Volleyfall.Tests.Enemies;

/// <summary>A level root that keeps the boss list and the kill target, as the level runtime does.</summary>
internal sealed class TestLevel : Component, IBossLevel
{
    public readonly List<Boss> bosses = [];
    public TestPlayer? player;

    public int TotalKillNum { get; set; }

    public IPlayerTarget? Player => player;

    public void AddBossArray(Boss boss) => bosses.Add(boss);

    /// <summary>
    /// Removing a boss that is not listed does nothing, since List.Remove only returns false.
    /// </summary>
    public void RemoveElementFromBossArray(Boss boss) => bosses.Remove(boss);
}

/// <summary>The player as the bosses see it: it records how it was killed and its kills.</summary>
internal sealed class TestPlayer : Component, IPlayerTarget
{
    public int kills;
    public int deaths;
    public bool animatorOff;
    public bool meshHidden;

    /// <summary>
    /// Derived from the counter, so a boss that asks sees the player dead after one Kill. The
    /// counter itself keeps growing, which lets a test catch a second kill.
    /// </summary>
    public bool IsDead => deaths > 0;

    public void Kill() => deaths++;

    public void DisableAnimator() => animatorOff = true;

    public void HideMesh() => meshHidden = true;

    public void IncreaseKillCountBy(int count) => kills += count;
}

/// <summary>A world with the managers bosses talk to, a level and a player at the origin.</summary>
internal sealed class BossWorld : IDisposable
{
    public const double Frame = 1.0 / 60;

    public readonly GameWorld World;
    public readonly TestLevel Level;
    public readonly TestPlayer Player;
    public readonly TutorialManager Tutorial;
    public readonly List<EventParam> Deaths = [];
    public readonly List<(float time, EventParam e, string source, float amount)> Damage = [];
    /// <summary>
    /// A new folder name for each instance keeps worlds from sharing saved data.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "vf-boss-" + Guid.NewGuid().ToString("N"));

    public BossWorld(Action<GameWorld>? beforeManagers = null)
    {
        Directory.CreateDirectory(dir);
        World = new GameWorld(11) { PersistentDataPath = dir };
        // Runs once the world exists but before the managers do, so a service registered here is
        // already present when they are created.
        beforeManagers?.Invoke(World);
        new GameObject("Events").AddComponent<EventManager>();
        new GameObject("Save").AddComponent<SaveManager>().saveOnQuit = false;
        Tutorial = new GameObject("Tutorial").AddComponent<TutorialManager>();
        // The listeners are added after the EventManager and before any boss exists, so the lists
        // miss no boss event.
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.CREATURE_DEATH, e => Deaths.Add(e));
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.BOSS_DAMAGED, e => Damage.Add((
            World.Clock.GameTime, e, (string)e.valuePairs![BossHealth.DAMAGE_SOURCE]!, e.paramFloat)));
        Level = new GameObject("Level").AddComponent<TestLevel>();
        var p = new GameObject("Player") { Tag = "Player" };
        p.Transform.SetParent(Level.Transform, false);
        Player = p.AddComponent<TestPlayer>();
        Level.player = Player;
    }

    /// <summary>A bare boss (no model) at <paramref name="at"/> under the level, listed in it.</summary>
    public Boss AddBoss(Vector3 at, float health = 300f)
    {
        // The order of assembly matters little to callers, but the defaults do: the agent starts
        // at speed 0, so any later speed was set by the boss's own code.
        var boss = new Prefab("Boss", root =>
        {
            root.Tag = "Boss";
            root.AddComponent<NavigationAgent>().Speed = 0f;
            root.AddComponent<Animator>();
            root.AddComponent<BossMovement>();
            root.AddComponent<Boss>();
            root.AddComponent<BossHealth>()._health = health;
            root.AddComponent<SideEffectController>();
            var container = new GameObject("EffectContainer");
            container.Transform.SetParent(root.Transform, false);
            container.AddComponent<EffectContainer>();
            var body = new GameObject("body");
            body.Transform.SetParent(root.Transform, false);
            body.AddComponent<ModelPart>();
            root.AddComponent<PaintingObjects>().renderers.Add(body.GetComponent<ModelPart>()!);
        }).Instantiate<Boss>(Level.Transform);
        boss.Transform.Position = at;
        // Listed by hand, so a test that instantiates a boss itself must call AddBossArray if it
        // relies on the list.
        Level.AddBossArray(boss);
        return boss;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
            World.Tick(Frame);
    }

    /// <summary>Runs frames until the game clock reaches <paramref name="seconds"/>.</summary>
    public void RunUntil(float seconds)
    {
        // The target is a point on the game clock, not a duration; callers add GameTime to wait
        // from now. The small margin keeps float rounding from costing an extra frame, and a time
        // already passed runs none.
        while (World.Clock.GameTime < seconds - 1e-4f)
            World.Tick(Frame);
    }

    public void Dispose()
    {
        // The world goes first, so that it is finished with the folder before the folder is
        // deleted.
        World.Dispose();
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }
}
