using System.Globalization;
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.framework;
using Volleyfall.services;

namespace Volleyfall.enemies;

/// <summary>
/// The floating damage number of one boss. Damage that arrives while a number is on screen adds to it (and makes it
/// bigger and shake); direct hits and damage over time count in separate numbers.
/// </summary>
public sealed class DamageIndicator : Component
{
    public const string ImmuneText = "Immune!";

    public float fontIncreaseMultiplier = 1f;
    public Vector3 rbgColorMultiplier = Vector3.One;
    public Vector3 positionOffset;

    /// <summary>The shared pool of number renderers.</summary>
    public IDamageNumberSink? particleParent;

    /// <summary>The renderer this indicator picked; null when none was free.</summary>
    public IDamageNumberText? textInstance;

    /// <summary>Damage summed into the visible number.</summary>
    public float latestDamage;

    public string lastSource = "";

    /// <summary>The running number, or null.</summary>
    public IDamageNumberText? textParticle;

    public EffectContainer? effectContainer;

    private GameObject? bossObject;
    private readonly Action<EventParam> onBossDamaged;

    public DamageIndicator()
    {
        onBossDamaged = OnBossDamaged;
    }

    protected override void Awake()
    {
        if (!RemoteConfig.Current.GetBool("Damage_Indicator_Enabled", true))
            Enabled = false;
    }

    protected override void OnEnable() => EventManager.StartListening(GameConstants.LEVEL_EVENTS.BOSS_DAMAGED, onBossDamaged);

    protected override void OnDisable() => EventManager.StopListening(GameConstants.LEVEL_EVENTS.BOSS_DAMAGED, onBossDamaged);

    protected override void Start()
    {
        var health = GetComponentInParent<BossHealth>(true);
        bossObject = health is not null ? health.GameObject : GameObject;
        effectContainer = bossObject.GetComponentInChildren<EffectContainer>(true);
        particleParent ??= GameObject.World.GetOrAddService<IDamageNumberSink>(_ => new HeadlessDamageNumberSink());
        textInstance = particleParent.Pick();
        _ = Formatted; // the run's table of damage texts is made with the first boss, not by its first hit
    }

    protected override void OnDestroy()
    {
        if (textInstance is not null)
            particleParent?.Release(textInstance);
        textInstance = null;
    }

    private Vector3 Anchor => effectContainer is not null && effectContainer ? effectContainer.Transform.Position : Transform.Position;

    public void OnBossDamaged(EventParam p)
    {
        if (textInstance is null || bossObject is null || !ReferenceEquals(p.paramObj, bossObject))
            return;
        var pairs = p.valuePairs;
        if (pairs is not null && pairs.TryGetValue(BossHealth.DAMAGE_SOURCE, out var src) && src is string source && source != lastSource)
        {
            textParticle?.Stop();
            textParticle = null;
            lastSource = source;
        }

        var text = textInstance;
        float font = text.FontSize;
        var color = text.Color;
        if (textParticle is not null && textParticle.IsPlaying)
        {
            // The font size is never reset: a long burst keeps growing.
            font *= fontIncreaseMultiplier;
            color = new Color(color.R * rbgColorMultiplier.X, color.G * rbgColorMultiplier.Y, color.B * rbgColorMultiplier.Z, 1f);
            text.ShakeRotation(0.35f, 30f, 15, 15f);
        }
        else
        {
            latestDamage = 0f;
            text.Play(Anchor);
            textParticle = text;
        }

        latestDamage += p.paramFloat;
        string shown;
        if (latestDamage <= 0f)
        {
            shown = ImmuneText;
            color = DamageTypeColors.Grey;
        }
        else
        {
            shown = FormatDamage(latestDamage);
        }
        if (pairs is not null && pairs.TryGetValue(BossHealth.DAMAGE_COLOR, out var c) && c is Color damageColor)
            color = damageColor;
        text.Show(shown, color, font);
    }

    /// <summary>Tenths rounded to a whole number, with a literal 0 after: 347 shows "350".</summary>
    public static string FormatDamage(float damage)
    {
        // Every hit shows a number, and the same sums come up again and again (ten hits of 10, of 17.5): each text is
        // built once per culture instead of twice per hit.
        var culture = CultureInfo.CurrentCulture;
        if (!ReferenceEquals(culture, formattedCulture) || Formatted.Count >= MaxFormatted)
        {
            Formatted.Clear();
            formattedCulture = culture;
        }
        if (!Formatted.TryGetValue(damage, out var text))
        {
            text = (damage / 10f).ToString("N0", culture) + "0";
            Formatted.Add(damage, text);
        }
        return text;
    }

    private const int MaxFormatted = 1024;

    [ThreadStatic]
    private static CultureInfo? formattedCulture;

    [ThreadStatic]
    private static Dictionary<float, string>? formattedTexts;

    private static Dictionary<float, string> Formatted => formattedTexts ??= new Dictionary<float, string>(MaxFormatted);

    protected override void Update()
    {
        if (textParticle is null)
            return;
        if (!textParticle.IsPlaying)
        {
            // The effect ended: the next damage starts a new number from 0.
            textParticle = null;
            return;
        }
        textParticle.SetPosition(Anchor + positionOffset);
    }
}
