using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;

namespace Volleyfall.enemies;

/// <summary>
/// The splitting slime: when its health runs out a large slime leaves two small ones in its place, a small one
/// leaves a coloured splash. Either way the slime is taken out of the fight at once.
/// </summary>
public sealed class SlimeHealthController : Component
{
    /// <summary>Where the second small slime appears, relative to the large one.</summary>
    public static readonly Vector3 SecondChildOffset = new(0.2f, 0f, 2.0f);

    public IBossLevel? levelController;
    public Boss? boss;
    public BossHealth? bossHealth;
    public BossMovement? bossMovement;
    public ModelPart? renderer;
    public Collider? collider;
    public EffectContainer? effectContainer;

    /// <summary>The split has happened.</summary>
    public bool createChild;

    public List<Collider> colliders = [];
    public Prefab? splashSpawner;
    public Color color1 = Color.White;
    public Color color2 = Color.White;
    public ICameraControl? cameraController;

    /// <summary>This is the large slime that splits.</summary>
    public bool isBoss;

    /// <summary>The smaller slime it splits into.</summary>
    public Prefab? selfTemplate;

    // Room for the volleys a slime takes before it goes: lists filled on its death grow with the level, not on the death.
    private readonly List<IPooledWeapon> stuckWeapons = new(4 * (WeaponPooler.MaxClones + 1));
    private readonly List<IMeshFitEffect> meshEffects = new(8);
    private readonly List<ModelPart> parts = new(16);
    private readonly List<Collider> childColliders = new(16);

    // The two small slimes of the split, made with the level under a holder that is off, so nothing of them runs,
    // draws or collides until the split takes them out (building two bosses in the frame of the death cost ~100 kB).
    private GameObject? held;
    private readonly GameObject?[] madeChildren = new GameObject?[2];

    protected override void Awake()
    {
        // What it turns into when it dies is part of the slime: without it the death would pass unseen.
        if (isBoss ? selfTemplate is null : splashSpawner is null)
            throw new InvalidOperationException($"Slime '{GameObject.Name}' needs its {(isBoss ? "smaller slime" : "splash")} template.");
        levelController ??= GetComponentInParent<IBossLevel>(true);
        boss ??= GetComponentInParent<Boss>(true);
        bossHealth ??= GetComponentInParent<BossHealth>(true);
        bossMovement ??= GetComponentInParent<BossMovement>(true);
        renderer ??= FirstMeshPart();
        collider ??= GetComponent<Collider>();
        effectContainer ??= GetComponentInChildren<EffectContainer>(true);
    }

    protected override void Start()
    {
        if (isBoss && selfTemplate is not null && !createChild)
            MakeChildren();
    }

    private void MakeChildren()
    {
        held = new GameObject(GameObject.Name + " split (held)");
        held.SetActive(false);
        held.Transform.SetParent(levelController?.Transform, false);
        for (int i = 0; i < madeChildren.Length; i++)
            madeChildren[i] = selfTemplate!.Instantiate(held.Transform);
    }

    // A held small slime, taken out under the level as a new one would be made there; a new one if it is gone.
    private GameObject TakeChild(int i, Transform? parent)
    {
        var child = madeChildren[i];
        madeChildren[i] = null;
        if (child is null || !child)
            return selfTemplate!.Instantiate(parent);
        child.Transform.SetParent(parent, false);
        return child;
    }

    // Small slimes the split never took (the level ended first) go with the slime.
    protected override void OnDestroy()
    {
        if (held is not null && held)
            Destroy(held);
        held = null;
    }

    // A small slime wakes in the frame of the split: its parts are looked through in the list its death fills later.
    private ModelPart? FirstMeshPart()
    {
        GameObject.GetComponentsInChildren(parts, true);
        ModelPart? first = null;
        foreach (var p in parts)
        {
            if (p.mesh is not null)
            {
                first = p;
                break;
            }
        }
        parts.Clear();
        return first;
    }

    protected override void Update()
    {
        if (boss is not null && boss.state == BossState.Run)
        {
            // Children are spawned with their colliders off; they come on once the slime runs.
            GameObject.GetComponentsInChildren(colliders, true);
            SetColliders(true);
        }
        SplitIfDead();
    }

    /// <summary>Once its health has run out: the split (or splash) and the slime's retirement, done once.</summary>
    internal void SplitIfDead()
    {
        if (bossHealth is null || bossHealth._health > 0f || createChild)
            return;
        createChild = true;
        if (isBoss)
            SpawnChildren();
        else
            SpawnSplash();
        Retire();
    }

    private void SpawnChildren()
    {
        if (levelController is not null)
            levelController.TotalKillNum += 2;
        if (selfTemplate is null)
            return;
        var parent = levelController?.Transform;
        var at = Transform.Position;
        for (int i = 0; i < 2; i++)
        {
            var child = TakeChild(i, parent);
            child.Transform.Position = i == 0 ? at : at + SecondChildOffset;
            var childBoss = child.GetComponent<Boss>();
            if (childBoss is not null)
                levelController?.AddBossArray(childBoss);
            child.GetComponentsInChildren(childColliders, true);
            foreach (var c in childColliders)
                c.Enabled = false;
            childColliders.Clear();
        }
    }

    private void SpawnSplash()
    {
        if (splashSpawner is null)
            return;
        var splash = splashSpawner.Instantiate(Transform.Position, Quaternion.Identity, levelController?.Transform);
        var spawner = splash.GetComponent<SplashSpawner>();
        if (spawner is null)
            return;
        spawner.color1 = color1;
        spawner.color2 = color2;
        spawner.StartSplashEffect();
    }

    private void Retire()
    {
        cameraController ??= FindObjectOfType<ICameraControl>();
        if (cameraController is not null && !cameraController.resetController)
            cameraController.ClearTargetAndReset();
        if (boss is not null)
            levelController?.RemoveElementFromBossArray(boss);

        GameObject.GetComponentsInChildren(stuckWeapons, true);
        var level = levelController?.Transform;
        foreach (var w in stuckWeapons)
        {
            if (w is Component c && level is not null)
                c.Transform.SetParent(level, true);
            w.HideStuck();
        }
        stuckWeapons.Clear();

        if (effectContainer is not null)
            effectContainer.GameObject.SetActive(false);
        boss?.SetState(BossState.Dead);
        GameObject.GetComponentsInChildren(parts, true);
        foreach (var part in parts)
            part.Hide();
        parts.Clear();
        if (bossMovement is not null)
            bossMovement.speed = 0f;
        // Keeps the pending health check from treating the retired slime as a fresh death.
        if (bossHealth is not null)
            bossHealth._health = 1f;
        GameObject.GetComponentsInChildren(colliders, true);
        SetColliders(false);
        renderer?.GameObject.GetComponentsInChildren(meshEffects, true);
        foreach (var e in meshEffects)
        {
            if (e is Component c)
                c.GameObject.SetActive(false);
        }
        meshEffects.Clear();
    }

    private void SetColliders(bool on)
    {
        foreach (var c in colliders)
        {
            if (c is not null && c)
                c.Enabled = on;
        }
    }
}
