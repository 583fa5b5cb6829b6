/*
 * Builds a throw scene in a headless game world and lets combat tests drive it in fixed frames of
 * 1/60 s. The constructor wires event listeners, level, boss, weapon holder, camera, pooler and
 * player, runs one frame and then fills the pools. Tests write input fields through Tap, Throw and
 * Drag, each of which advances the world, and RunUntil waits for a condition. The Test components
 * implement the combat interfaces with plain fields, counters and lists, so a test can read what
 * the throw asked of them. Dispose has to run, as it ends the world and deletes its data
 * directory.
 */
using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Content.Player;
using Volleyfall.Content.Weapons;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Storage;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.menus;

namespace Volleyfall.Tests.Combat;

/// <summary>
/// A level to throw in, headless with real physics: ground, one boss (or none in the way), the player from its
/// template, the spear pool, a volley tracker, and small stand-ins for the level runtime, camera, time manager and bar.
/// </summary>
internal sealed class VolleyArena : IDisposable
{
    /// <summary>
    /// Arena frames convert to seconds through this step: 60 ticks are 1 s, and 5 ticks are about
    /// 0.083 s.
    /// </summary>
    public const float Frame = 1f / 60f;

    public readonly GameWorld World;
    /// <summary>
    /// Each arena gets its own directory as the world's persistent data path, so settings saved by
    /// one test cannot be read by another.
    /// </summary>
    public readonly string Dir = Directory.CreateTempSubdirectory("vf-throw-").FullName;
    public readonly MemoryLogSink Log = new();
    public readonly GameManager Game;
    public readonly InputManager Input;
    public readonly TestLevel Level;
    public readonly TestCamera Camera;
    public readonly TestTime TimeManager;
    public readonly TestBar Bar;
    public readonly WeaponHolder Holder;
    public readonly WeaponPooler Pooler;
    public readonly PlayerCombat Combat;
    public readonly Volleyfall.combat.Player Player;
    public readonly GameObject Ground;
    public readonly ReactionEffect Reaction;
    public readonly TutorialManager Tutorial;
    /// <summary>
    /// Filled in firing order by the two listeners in the constructor. A stop whose model is no
    /// WeaponModel is logged with nothing after the trailing space.
    /// </summary>
    public readonly List<string> Events = new();
    public GameObject? Boss;

    /// <param name="bossAt">Where the boss stands (null: no boss collider in the way, a far boss sets the power).</param>
    public VolleyArena(int weaponCount = 10, Vector3? bossAt = null, int seed = 1, Action<VolleyArena>? beforeStart = null)
    {
        World = new GameWorld(seed);
        World.PersistentDataPath = Dir;
        World.Logger.AddSink(Log);
        SettingsStore.For(World);
        // The event manager is created before the static StartListening calls below.
        new GameObject("Events").AddComponent<EventManager>();
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_FAILED, _ => Events.Add("LEVEL_FAILED"));
        EventManager.StartListening(GameConstants.POWER_BAR_STOPPED, p => Events.Add("POWER_BAR_STOPPED " + (p.model as WeaponModel)?.weaponName));
        Game = new GameObject("GameManager").AddComponent<GameManager>();
        Game.weaponCount = weaponCount;
        Tutorial = new GameObject("Tutorial").AddComponent<TutorialManager>();
        Input = new GameObject("Input").AddComponent<InputManager>();
        Reaction = new GameObject("Reaction").AddComponent<ReactionEffect>();
        World.SetService(Reaction);

        var levelRoot = new GameObject("Level");
        Level = levelRoot.AddComponent<TestLevel>();
        // With a height of 1 and its centre at -0.5, the top face lies at y = 0. It reaches from
        // -100 to 100 in x and from -50 to 150 in z.
        Ground = Box("Ground", "Ground", new Vector3(0, -0.5f, 50), new Vector3(200, 1, 200), levelRoot.Transform);
        if (bossAt is { } at)
        {
            // Raising the centre by half the height of 8 makes the box stand on the given point: a
            // boss at (0, 0, 25) fills y from 0 to 8 and z from 24 to 26.
            Boss = Box("Boss", "Boss", at + new Vector3(0, 4, 0), new Vector3(6, 8, 2), levelRoot.Transform);
            Boss.AddComponent<TestBoss>();
            Boss.AddComponent<BossHealth>();
        }
        else
        {
            // Sets the starting distance without standing in the arc.
            Boss = new GameObject("FarBoss");
            Boss.Transform.SetParent(levelRoot.Transform, false);
            Boss.Transform.Position = new Vector3(300, 0, 0);
            Boss.AddComponent<TestBoss>();
            Boss.AddComponent<BossHealth>();
        }
        Level.bosses.Add(Boss);

        var holderGo = new GameObject("WeaponHolder") { Tag = "WeaponHolder" };
        holderGo.Transform.SetParent(levelRoot.Transform, false);
        Holder = holderGo.AddComponent<WeaponHolder>();
        // The holder starts disabled because Throw takes an enabled holder with a lead weapon as
        // the sign of a launch. Tests that skip the throw enable it themselves.
        Holder.Enabled = false;
        Level.holder = Holder;

        var cam = new GameObject("Main Camera");
        Camera = cam.AddComponent<TestCamera>();
        TimeManager = cam.AddComponent<TestTime>();

        // Instantiated before the pooler, whose builder takes the WeaponManager from it. Its only
        // model is the spear.
        var manager = new Prefab("Weapons", root => root.AddComponent<WeaponManager>().models = [WeaponPrefabs.Model(WeaponType.spear)]).Instantiate();
        Pooler = new Prefab("Pooler", root =>
        {
            var p = root.AddComponent<WeaponPooler>();
            p.weaponManager = manager.GetComponent<WeaponManager>();
            p.items = [new PoolItem("Trajectory", new Prefab("Trajectory", t => t.AddComponent<TestTrajectory>()), 200)];
        }).Instantiate().GetComponent<WeaponPooler>()!;

        var player = PlayerPrefab.Create().Instantiate(levelRoot.Transform);
        Combat = player.GetComponent<PlayerCombat>()!;
        Player = player.GetComponent<Volleyfall.combat.Player>()!;
        Bar = player.AddComponent<TestBar>();
        Combat.weaponBar = Bar;
        // Runs once the objects are wired but before the first frame and before BuildPools, so a
        // test can still change what they start with.
        beforeStart?.Invoke(this);
        Tick();
        // The scene fills its pools over the frames after it starts; a test arena wants them full now.
        Pooler.BuildPools();
    }

    public static GameObject Box(string name, string tag, Vector3 centre, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(name) { Tag = tag };
        if (parent is not null)
            go.Transform.SetParent(parent, false);
        // Set after parenting, so the centre is given in world space and not relative to the
        // parent.
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    public BossHealth BossHealth => Boss!.GetComponent<BossHealth>()!;

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            World.Tick(Frame);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; false when it never did.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds = 10f)
    {
        // The condition is checked before each frame, so one that already holds costs no frame,
        // and once more after the last, so a late success still counts. A limit of 0.5 s allows
        // about 30 frames.
        for (int i = 0; i < maxSeconds / Frame; i++)
        {
            if (done())
                return true;
            Tick();
        }
        return done();
    }

    /// <summary>A tap on the gameplay surface this frame.</summary>
    public void Tap()
    {
        Input.isPointerClick = true;
        Tick();
    }

    /// <summary>Taps and runs until the volley is in the air.</summary>
    public void Throw()
    {
        Tap();
        // A launch needs both a lead weapon and an enabled holder within 3 s. Throwing here
        // reports a failed launch at its cause instead of in some later assertion.
        if (!RunUntil(() => Holder.singleWeapon is not null && Holder.Enabled, 3f))
            throw new InvalidOperationException("The throw never launched.");
    }

    /// <summary>One drag step with this horizontal delta.</summary>
    public void Drag(float deltaX)
    {
        // Drag does not clear this flag afterwards; a test that wants the drag to end sets it to
        // false.
        Input._isDrag = true;
        Input._deltaPos = new Vector3(deltaX, 0, 0);
        Tick();
    }

    /// <summary>
    /// Evaluated anew at each enumeration, so it follows the holder's current array. Empty slots
    /// are skipped.
    /// </summary>
    public IEnumerable<Weapon> Clones => Holder.weapons.Where(w => w is not null).Cast<Weapon>();

    public void Dispose()
    {
        // The world goes first because its persistent data path is the directory deleted next.
        World.Dispose();
        Directory.Delete(Dir, true);
    }
}

/// <summary>The level runtime as the throw sees it.</summary>
internal sealed class TestLevel : Component, ICombatLevel
{
    public readonly List<GameObject> bosses = new();
    public WeaponHolder? holder;
    public int stopRuns;
    public readonly List<float> sorts = new();

    public int BossCount => bosses.Count;

    /// <summary>
    /// An index at or past the end gives null, so asking for a boss in an empty level does not
    /// throw.
    /// </summary>
    public GameObject? GetBoss(int index) => index < bosses.Count ? bosses[index] : null;

    public GameObject? FirstObstacle => null;

    public WeaponHolder? weaponHolder => holder;

    public Transform LevelTransform => Transform;

    public void StopRunEnemies() => stopRuns++;

    public void SortObstacles(float delay) => sorts.Add(delay);
}

internal sealed class TestCamera : Component, ICombatCamera
{
    public GameObject? target { get; set; }

    public float waitSec { get; set; }

    public bool resetController { get; set; }

    public bool resetPos { get; set; }

    public int movesToStart;

    public void MoveToStartPoint(float duration) => movesToStart++;
}

internal sealed class TestTime : Component, ISlowMotion
{
    public int slowDowns;
    public int cancels;

    public void DoSlowMotion() => slowDowns++;

    public void CancelSlowMotion() => cancels++;
}

/// <summary>The weapon bar stopped on a spear every time (or on nothing).</summary>
internal sealed class TestBar : Component, IWeaponBar
{
    public bool giveNothing;
    public int resets;

    /// <summary>
    /// Announces the stop synchronously, before it returns. With giveNothing set the event is still
    /// sent, only without a model being assigned; otherwise the pooler must exist and hold at least
    /// one weapon model.
    /// </summary>
    public void Stop()
    {
        var p = new EventParam();
        if (!giveNothing)
            p.model = WeaponPooler.Instance!.weaponModels[0];
        EventManager.TriggerEvent(GameConstants.POWER_BAR_STOPPED, p);
    }

    public void ResetValue() => resets++;
}

internal sealed class TestTrajectory : Component, ITrajectoryLine
{
    public Vector3 calculatePos { get; set; }

    public Vector3 velocity { get; set; }

    public int starts;

    public void StartCalculating() => starts++;

    public GameObject? hitGOClone => null;
}

internal sealed class TestBoss : Component, IBossBody
{
    public readonly List<BossState> states = new();

    public BossState state { get; private set; }

    /// <summary>
    /// Follows the last state set here and does not look at BossHealth.
    /// </summary>
    public bool IsDead => state == BossState.Dead;

    public void SetState(BossState newState)
    {
        state = newState;
        // Repeated states are recorded too, so the list shows each call in order and not only the
        // changes.
        states.Add(newState);
    }
}
