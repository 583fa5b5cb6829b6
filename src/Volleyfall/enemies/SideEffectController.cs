using System.Collections;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;

namespace Volleyfall.enemies;

/// <summary>
/// Runs at most one side effect on its boss at a time: tints the health bar and body, deals damage over time,
/// slows, stuns and wraps the boss in effects, and puts everything back when the next effect replaces it.
/// </summary>
public sealed class SideEffectController : Component
{
    private static readonly string[] ColorLogLines = Array.ConvertAll(Enum.GetNames<SideEffectTypes>(), n => "Getting color for " + n + " effect");

    // The log lines are made with the first boss, not by its first effect.
    static SideEffectController()
    {
    }

    public bool SettedComponents;
    public Animator? anim;
    public NavigationAgent? navMeshAgent;
    public IBossMovement? bossMovement;
    public BossHealth? bossHealth;
    public HealthBar? healthBar;
    public PaintingObjects? paintingObjects;
    public EffectContainer? effectContainer;
    public PartMaterial? defaultMat;
    public float defaultValFloat;
    public Color defaultValColor;
    public Color defaultHealthbarColor = new(1f, 0f, 0f, 1f);
    public float defaultAnimSpeed = 1f;
    public float defaultMovementSpeed;
    // The effect's routines, stopped by their enumerators when it ends: no handle is kept, so their records are reused.
    public List<IEnumerator> routines = [];

    // One wait for every routine here: its length is read at each yield.
    private readonly WaitForSeconds wait = new(0f);
    public SideEffectTypes effectType;
    public bool hasSideEffect;
    public bool startSideEffectTimer;
    public float sideEffectTimer;
    public float fadeInDuration;
    public float stayDuration;
    public float fadeOutDuration;
    public float delayDuration = 3.5f;
    public List<MaterialPropertyChanger> materialProperties = [];
    public float damageTimer;
    public GameObject? meshEffect;
    public BaseEffect? poisonFogEffect;
    public GameObject? sleepEffect;
    public float stunTimer;

    // The boss's body is the set of its parts; a body colour is written to all of them (the first holds the saved value).
    private ModelPart[] bodyParts = [];
    private ModelPart? firstBodyPart;

    // Tweens of the current effect; a replacement kills them so that a running fade cannot overwrite the restored
    // colours (and be saved as the defaults of the next effect).
    private readonly List<Tween> tweens = [];

    /// <summary>The health bar's fill image: the first colour-bearing graphic below the bar.</summary>
    public IColorTarget? HealthbarFill => healthBar is not null && healthBar ? healthBar.GetComponentInChildren<IColorTarget>(true) : null;

    // What a first effect would otherwise make in its hit's frame: the parts list and the wrapped part's surface.
    protected override void Start()
    {
        bodyParts = GetComponentsInChildren<ModelPart>(true);
        var painting = paintingObjects ?? GetComponentInChildren<PaintingObjects>(true);
        var part = painting is not null && painting.renderers.Count > 0 ? painting.renderers[0] : null;
        if (part is not null && part && part.mesh is not null)
            BodySurfaces.Of(part.mesh);
    }

    // A boss destroyed with a wrap on keeps it out of the pool: take it back before the boss's parts go.
    protected override void OnDestroy()
    {
        var pool = EffectObjectPool.For(GameObject.World);
        if (meshEffect is not null && meshEffect)
            pool.Return(meshEffect);
        meshEffect = null;
        if (poisonFogEffect is not null && poisonFogEffect)
            pool.Return(poisonFogEffect.GameObject);
        poisonFogEffect = null;
        pool.ParkPending();
        // Poison bursts still playing on the boss, too.
        pool.ReclaimUnder(Transform);
    }

    protected override void Update()
    {
        if (startSideEffectTimer)
            sideEffectTimer += Time.DeltaTime;
    }

    /// <summary>Gathers the boss's parts and saves its default speeds. Done once per controller.</summary>
    public void SetComponents()
    {
        anim ??= GetComponentInChildren<Animator>(true);
        navMeshAgent ??= GetComponent<NavigationAgent>();
        bossMovement ??= GetComponent<IBossMovement>();
        bossHealth ??= GetComponent<BossHealth>();
        healthBar ??= GetComponentInChildren<HealthBar>(true);
        paintingObjects ??= GetComponentInChildren<PaintingObjects>(true);
        effectContainer ??= GetComponentInChildren<EffectContainer>(true);
        if (bodyParts.Length == 0)
            bodyParts = GetComponentsInChildren<ModelPart>(true);
        defaultMat ??= FirstBodyMaterial();
        defaultAnimSpeed = anim?.Speed ?? 1f;
        defaultMovementSpeed = bossMovement?.speed ?? 0f;
        delayDuration = (bossHealth?.healthControlDuration ?? 2f) + 1.5f;
        SettedComponents = true;
    }

    private PartMaterial? FirstBodyMaterial()
    {
        var parts = bodyParts.Length > 0 ? bodyParts : GetComponentsInChildren<ModelPart>(true);
        firstBodyPart = null;
        foreach (var p in parts)
        {
            if (p.mesh is not null)
            {
                firstBodyPart = p;
                break;
            }
        }
        firstBodyPart ??= parts.Length > 0 ? parts[0] : null;
        return firstBodyPart?.material;
    }

    // The body's value of a property: what the part's material holds, else what its renderer's material draws with
    // (a tint the game never set is white, not clear; restoring a clear tint would leave the boss black).
    private Color BodyColor(string name)
    {
        if (defaultMat is null || defaultMat.HasColor(name))
            return defaultMat?.GetColor(name) ?? Color.White;
        var shared = firstBodyPart?.Renderer?.SharedMaterial;
        return shared is not null ? shared.GetColor(name) : defaultMat.GetColor(name);
    }

    private float BodyFloat(string name)
    {
        if (defaultMat is null || defaultMat.HasFloat(name))
            return defaultMat?.GetFloat(name) ?? 0f;
        var shared = firstBodyPart?.Renderer?.SharedMaterial;
        return shared?.GetFloat(name) ?? 0f;
    }

    private void SetBodyColor(string name, Color value)
    {
        defaultMat?.SetColor(name, value);
        foreach (var p in bodyParts)
        {
            if (p is not null && p.material != defaultMat)
                p.material.SetColor(name, value);
        }
    }

    private void SetBodyFloat(string name, float value)
    {
        defaultMat?.SetFloat(name, value);
        foreach (var p in bodyParts)
        {
            if (p is not null && p.material != defaultMat)
                p.material.SetFloat(name, value);
        }
    }

    /// <summary>Copies the three phases and starts the effect's age timer.</summary>
    public void SetDurations(float fadeInDuration, float stayDuration, float fadeOutDuration)
    {
        this.fadeInDuration = fadeInDuration;
        this.stayDuration = stayDuration;
        this.fadeOutDuration = fadeOutDuration;
        sideEffectTimer = 0f;
        startSideEffectTimer = true;
    }

    public void ChangeHealthbarColor(Color healthbarColor) => Run(ChangeBarColor(healthbarColor));

    public void ChangeCreatureColor(IReadOnlyList<MaterialPropertyChanger> properties)
    {
        materialProperties.Clear();
        foreach (var p in properties)
        {
            if (p is null)
                continue;
            materialProperties.Add(p);
            Run(ChangeMat(p));
        }
    }

    public void SetDamage(int damage, float perSec) => Run(Damage(damage, perSec));

    public void SetSlow(float slowPercentage) => Run(Slow(slowPercentage));

    public void SetMeshEffect(Prefab? template) => Run(MeshEffectTimer(template));

    /// <summary>Puts a poison fog on the boss unless something already sits in its effect container.</summary>
    public void SetPoisonEffect(Prefab? template)
    {
        if (template is null || effectContainer is null || effectContainer.Transform.ChildCount > 0)
            return;
        // A fog kept from an earlier poisoning when there is one: it wakes fitted to this boss.
        var fog = EffectObjectPool.For(GameObject.World).Take(template, effectContainer.Transform);
        poisonFogEffect = fog.GetComponent<BaseEffect>() ?? fog.AddComponent<BaseEffect>();
        poisonFogEffect.play();
        Run(PoisonEffect());
    }

    /// <summary>Puts sleep particles on the boss unless something already sits in its effect container.</summary>
    public void SetSleepEffect(Prefab? template)
    {
        if (template is null || effectContainer is null || effectContainer.Transform.ChildCount > 0)
            return;
        sleepEffect = template.Instantiate(effectContainer.Transform);
        sleepEffect.GetComponentInChildren<IEffectPlayer>(true)?.Play();
        Run(SleepEffect());
    }

    /// <summary>Starts one more stun cycle; all cycles share <see cref="stunTimer"/>, so several end sooner.</summary>
    public void SetElectricEffect(float stunPerSec, float stunSec)
    {
        stunTimer = 0f;
        if (meshEffect is not null && meshEffect)
            meshEffect.SetActive(false);
        Run(ElectricEffect(stunPerSec, stunSec));
    }

    /// <summary>Stops the current effect and puts the boss back as it was before it.</summary>
    public void RemoveSideEffect()
    {
        foreach (var r in routines)
            StopCoroutine(r);
        routines.Clear();
        foreach (var t in tweens)
            t.Kill();
        tweens.Clear();

        var fill = HealthbarFill;
        if (fill is not null)
            fill.Color = defaultHealthbarColor;
        startSideEffectTimer = false;
        sideEffectTimer = 0f;
        if (defaultMat is not null)
        {
            foreach (var p in materialProperties)
            {
                if (p.IsColor())
                    SetBodyColor(p.propertyName, defaultValColor);
                else
                    SetBodyFloat(p.propertyName, defaultValFloat);
            }
        }
        damageTimer = 0f;
        RestoreSpeeds();

        if (meshEffect is not null)
            EffectObjectPool.For(GameObject.World).Return(meshEffect);
        meshEffect = null;
        // Taken out of the container at once: destruction waits for the end of the frame, and the replacing
        // effect must find the container empty or it would go without its fog or sleep particles.
        if (poisonFogEffect is not null)
            DetachAndGiveBack(poisonFogEffect.GameObject);
        poisonFogEffect = null;
        if (sleepEffect is not null)
            DetachAndDestroy(sleepEffect);
        sleepEffect = null;
    }

    /// <summary>The colour of the damage-over-time numbers of an effect type.</summary>
    public Color GetColorByEffectType(SideEffectTypes type)
    {
        int i = (int)type;
        Log.Info((uint)i < (uint)ColorLogLines.Length ? ColorLogLines[i] : "Getting color for " + i + " effect");
        return type switch
        {
            SideEffectTypes.Fire => new Color(1f, 0f, 0f, 1f),
            SideEffectTypes.Sleep => new Color(0.5f, 0.5f, 0.5f, 1f),
            SideEffectTypes.Frozen => new Color(0f, 1f, 1f, 1f),
            SideEffectTypes.Poison => new Color(1f, 0f, 1f, 1f),
            _ => new Color(0f, 0f, 0f, 1f),
        };
    }

    // The effect pool parks its own objects at the end of the frame and destroys any other, as this did before.
    private void DetachAndGiveBack(GameObject go)
    {
        if (go)
            go.Transform.SetParent(null, true);
        EffectObjectPool.For(GameObject.World).Return(go);
    }

    private static void DetachAndDestroy(GameObject go)
    {
        if (go)
            go.Transform.SetParent(null, true);
        Destroy(go);
    }

    private void Run(IEnumerator routine)
    {
        routines.Add(routine);
        StartCoroutineUnheld(routine);
    }

    private void RestoreSpeeds()
    {
        if (anim is not null)
            anim.Speed = defaultAnimSpeed;
        if (bossMovement is not null)
            bossMovement.speed = defaultMovementSpeed;
        // A standing agent (speed 0: idle, fallen or dead) keeps standing.
        if (navMeshAgent is not null && navMeshAgent.Speed != 0f)
            navMeshAgent.Speed = defaultMovementSpeed;
    }

    private float Hold => stayDuration + delayDuration;

    private IEnumerator ChangeBarColor(Color color)
    {
        var fill = HealthbarFill;
        if (fill is null)
            yield break;
        tweens.Add(fill.DOColor(color, fadeInDuration));
        yield return null;
        yield return wait.For(Hold);
        tweens.Add(fill.DOColor(defaultHealthbarColor, fadeOutDuration));
    }

    private IEnumerator ChangeMat(MaterialPropertyChanger property)
    {
        defaultMat ??= FirstBodyMaterial();
        var mat = defaultMat;
        if (mat is null)
            yield break;
        string name = property.propertyName;
        if (property.IsFloat())
        {
            defaultValFloat = BodyFloat(name);
            tweens.Add(DOVirtual.Float(defaultValFloat, property.valueFloat, fadeInDuration, v => SetBodyFloat(name, v)).SetLink(GameObject));
        }
        else
        {
            defaultValColor = BodyColor(name);
            var from = defaultValColor;
            var to = property.valueColor;
            tweens.Add(DOVirtual.Float(0f, 1f, fadeInDuration, t => SetBodyColor(name, Color.LerpUnclamped(from, to, t))).SetLink(GameObject));
        }
        yield return null;
        yield return wait.For(Hold);
        if (property.IsFloat())
        {
            tweens.Add(DOVirtual.Float(BodyFloat(name), defaultValFloat, fadeOutDuration, v => SetBodyFloat(name, v)).SetLink(GameObject));
        }
        else
        {
            var from = BodyColor(name);
            var to = defaultValColor;
            tweens.Add(DOVirtual.Float(0f, 1f, fadeOutDuration, t => SetBodyColor(name, Color.LerpUnclamped(from, to, t))).SetLink(GameObject));
        }
    }

    private IEnumerator Damage(int damage, float perSec)
    {
        float end = Time.GameTime + Hold;
        while (true)
        {
            if (bossHealth is null || !bossHealth.ApplyDamageOverTime(damage, GetColorByEffectType(effectType)))
                yield break;
            yield return wait.For(perSec);
            damageTimer += perSec;
            // Also bounded by the clock: ticks without an interval must not go on for the rest of the level.
            if (damageTimer >= Hold || Time.GameTime >= end - 1e-4f)
            {
                damageTimer = 0f;
                yield break;
            }
        }
    }

    private IEnumerator Slow(float slowPercentage)
    {
        yield return wait.For(delayDuration);
        float factor = 1f - slowPercentage / 100f;
        if (anim is not null)
            anim.Speed = defaultAnimSpeed * factor;
        float slowed = defaultMovementSpeed * factor;
        if (bossMovement is not null)
            bossMovement.speed = slowed;
        if (navMeshAgent is not null && navMeshAgent.Speed != 0f)
            navMeshAgent.Speed = slowed;
        yield return wait.For(stayDuration + fadeOutDuration);
        RestoreSpeeds();
    }

    private IEnumerator MeshEffectTimer(Prefab? template)
    {
        var part = paintingObjects is not null && paintingObjects.renderers.Count > 0 ? paintingObjects.renderers[0] : null;
        if (template is null || part is null || !part)
            yield break;
        var pool = EffectObjectPool.For(GameObject.World);
        var effect = pool.Take(template, part.Transform);
        effect.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        effect.GetComponentInChildren<IMeshFitEffect>(true)?.FitToMesh(part);
        meshEffect = effect;
        yield return wait.For(stayDuration + fadeOutDuration + delayDuration);
        pool.Return(effect);
        if (meshEffect == effect)
            meshEffect = null;
    }

    private IEnumerator PoisonEffect()
    {
        var fog = poisonFogEffect;
        yield return wait.For(fadeInDuration + stayDuration + delayDuration + fadeOutDuration);
        if (fog is not null && fog)
        {
            fog.stop();
            EffectObjectPool.For(GameObject.World).Return(fog.GameObject);
        }
        if (poisonFogEffect == fog)
            poisonFogEffect = null;
    }

    private IEnumerator SleepEffect()
    {
        var particles = sleepEffect;
        yield return wait.For(fadeInDuration + stayDuration + delayDuration + fadeOutDuration);
        if (particles is not null && particles)
        {
            particles.GetComponentInChildren<IEffectPlayer>(true)?.Stop();
            Destroy(particles);
        }
        if (sleepEffect == particles)
            sleepEffect = null;
    }

    // Pulses until the shared stun time covers the stay and the health delay, and in any case until that much game
    // time has passed since this cycle began: with zero, negative or tiny pulse settings the shared timer hardly
    // moves, and the boss would stutter for the rest of the level. A stun never outlasts the effect: the last one is
    // cut short at the end and the speeds put back.
    private IEnumerator ElectricEffect(float stunPerSec, float stunSec)
    {
        float total = Hold;
        float between = stunPerSec > 0f ? stunPerSec : 0f;
        float hold = stunSec > 0f ? stunSec : 0f;
        float end = Time.GameTime + total;
        while (stunTimer < total && Time.GameTime < end)
        {
            float until = MathF.Min(Time.GameTime + between, end);
            do
                yield return null;
            while (Time.GameTime < until - 1e-4f);
            stunTimer += between;
            if (Time.GameTime >= end - 1e-4f)
                break;
            if (bossMovement is not null)
                bossMovement.speed = 0f;
            if (anim is not null)
                anim.Speed = 0f;
            if (meshEffect is not null && meshEffect)
                meshEffect.SetActive(true);
            until = MathF.Min(Time.GameTime + hold, end);
            do
                yield return null;
            while (Time.GameTime < until - 1e-4f);
            EndStun();
            stunTimer += hold;
        }
    }

    private void EndStun()
    {
        if (bossMovement is not null)
            bossMovement.speed = defaultMovementSpeed;
        if (anim is not null)
            anim.Speed = defaultAnimSpeed;
        if (meshEffect is not null && meshEffect)
            meshEffect.SetActive(false);
    }
}
