using System.Collections;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.game;

namespace Volleyfall.combat;

/// <summary>
/// The volley tracker. It owns the flying volley: at first only the lead is visible and hits (<see cref="Mode.Single"/>);
/// drags push the clones out into rings and switch to <see cref="Mode.Multi"/>, where every clone hits on its own.
/// It counts contacts and boss hits and, with one boss in the level, rates the shot.
/// </summary>
public sealed class WeaponHolder : Component
{
    /// <summary>Which weapons of the volley are visible and collide.</summary>
    public enum Mode
    {
        Single = 0,
        Multi = 1,
    }

    public const int DefaultWeaponPerCircle = 36;

    public Mode _mode = Mode.Single;
    public ICombatLevel? levelController;
    public bool allowTextController;
    public InputManager? inputManager;
    public float inputValue;
    public float clampInput;
    public int weaponsSortingType;
    public Weapon? _singleWeapon;
    public Weapon?[] _weapons = [];
    public float _distanceV;
    public float distance = 0.01f;
    public float angle;
    public float _radius = 1f;
    public float slideSpeed = 1f;
    public bool enabledColliders;
    public int totalHitCount;
    public int _totalHitCounter;
    public int _hitCounter;
    public bool _playReactionEffect;
    public float _shortestDistance = 100f;
    public float _distanceController;
    public bool collideController;
    public float _longestDistance;
    public Component? heatSourceController;
    public int weaponPerCircle = DefaultWeaponPerCircle;
    public int dif;
    public ReactionEffect? reactionEffect;
    public string text = "";
    public Color textColor = Color32(0, 0, 0, 0);
    public Color perfectColor = Color32(0, 255, 0, 255);
    public Color excellentColor = Color32(112, 255, 112, 255);
    public Color goodColor = Color32(255, 255, 0, 255);
    public Color badColor = Color32(255, 155, 0, 255);
    public Color terribleColor = Color32(255, 0, 0, 255);

    /// <summary>The level camera; found when the tracker starts if the scene has not set it.</summary>
    public ICombatCamera? CameraController { get; set; }

    /// <summary>The level's time manager; found when the tracker starts if the scene has not set it.</summary>
    public ISlowMotion? SlowMotion { get; set; }

    private static readonly WaitForSeconds RatingDelay = new(0.1f);

    internal static Color Color32(byte r, byte g, byte b, byte a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Mode mode
    {
        get => _mode;
        set
        {
            _mode = value;
            ApplyMode(value);
        }
    }

    public Weapon? singleWeapon
    {
        get => _singleWeapon;
        set => _singleWeapon = value;
    }

    public Weapon?[] weapons
    {
        get => _weapons;
        set => _weapons = value ?? [];
    }

    public float distanceV
    {
        get => _distanceV;
        set => _distanceV = value;
    }

    public float radius
    {
        get => _radius;
        set => _radius = value;
    }

    public int totalHitCounter
    {
        get => _totalHitCounter;
        set => _totalHitCounter = value;
    }

    public int hitCounter
    {
        get => _hitCounter;
        set => _hitCounter = value;
    }

    public bool playReactionEffect
    {
        get => _playReactionEffect;
        set => _playReactionEffect = value;
    }

    public float shortestDistance
    {
        get => _shortestDistance;
        set => _shortestDistance = value;
    }

    public float distanceController
    {
        get => _distanceController;
        set => _distanceController = value;
    }

    protected override void Start()
    {
        levelController ??= GetComponentInParent<ICombatLevel>(true) ?? FindObjectOfType<ICombatLevel>();
        allowTextController = levelController is not null && levelController.BossCount == 1;
        inputManager ??= InputManager.Exists() ? InputManager.Instance : FindObjectOfType<InputManager>();
        CameraController ??= FindObjectOfType<ICombatCamera>();
        SlowMotion ??= FindObjectOfType<ISlowMotion>();
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        if (gm is not null)
        {
            totalHitCount = gm.weaponCount;
            radius = gm.weaponRadius;
            slideSpeed = gm.weaponSlideSpeed;
        }
        weaponsSortingType = 0;
        reactionEffect ??= ReactionEffect.Require(this);
    }

    protected override void Update()
    {
        int count = _weapons.Length;
        if (count >= 140)
        {
            // Very large volleys get wider rings; the size is kept for the rest of the level.
            dif = (count - 140) / 4;
            weaponPerCircle = DefaultWeaponPerCircle + dif;
        }

        TryRateShot();

        var input = inputManager;
        if (input is not null && input && input.isDrag && input.deltaPos.X != inputValue)
            Spread(input.deltaPos.X);

        if (distanceV == 0f && !enabledColliders)
            mode = Mode.Single;
        else if (distanceV > 0f && enabledColliders)
            mode = Mode.Multi;
    }

    // The contact that completes a spread volley's count is also the one that ends it and disables the tracker, so
    // the check runs once more on the way out: otherwise a full spread volley would never be rated.
    protected override void OnDisable() => TryRateShot();

    /// <summary>Starts the rating once the volley's contacts are all counted (single-boss levels, once per volley).</summary>
    private void TryRateShot()
    {
        if (!allowTextController || totalHitCounter != totalHitCount || playReactionEffect || !GameObject.ActiveInHierarchy)
            return;
        StartCoroutine(RateShot());
        playReactionEffect = true;
    }

    /// <summary>One spreading step for a drag whose horizontal delta changed to <paramref name="delta"/>.</summary>
    internal void Spread(float delta)
    {
        inputValue = delta;
        angle = 0f;
        _longestDistance = 0f;
        if (distance > 0f)
            distance = 0.04f;
        else if (distance < 0f)
            distance = -0.04f;

        var lead = _singleWeapon;
        if (lead is null || !lead)
            return;
        var leadPos = lead.Transform.Position;
        var clones = _weapons;
        for (int i = 0; i < clones.Length; i++)
        {
            var w = clones[i];
            if (w is null || !w)
                continue;
            float d = System.Numerics.Vector3.Distance(leadPos, w.Transform.Position);
            _distanceController = d;
            if (d < radius + 0.1f && d > _longestDistance)
            {
                _longestDistance = d;
                _distanceV = d;
            }
        }

        // A drag to the left pushes the clones outwards, a drag to the right pulls them in; reversing lets a
        // volley at its limit move again.
        if (delta < 0f && distance < 0f)
        {
            distance = -distance;
            if (_distanceV > 1f)
                _distanceV = 1f;
        }
        if (delta > 0f && distance > 0f)
        {
            distance = -distance;
            if (_distanceV > 1f)
                _distanceV = 1f;
        }

        if (_distanceV > radius)
            return;
        for (int a = 0; a < clones.Length; a++)
        {
            if (a > 0 && a % weaponPerCircle == 0)
                angle = 0f;
            if (a > 0 && angle == 0f && distance > -0.5f && distance < 0.5f)
            {
                // Each inner ring spreads a little slower than the one before it.
                if (distance > 0f)
                {
                    if (distance - 0.01f >= 0f)
                        distance -= 0.01f;
                }
                else if (distance < 0f)
                {
                    distance += 0.01f;
                }
            }
            var w = clones[a];
            if (w is not null && w && !w.isCollideWithSomething)
            {
                float step = distance * slideSpeed;
                var t = w.Transform;
                t.Position += new System.Numerics.Vector3(MathF.Sin(angle) * step, MathF.Cos(angle) * step, 0f);
            }
            angle += 10f;
        }
    }

    private void ApplyMode(Mode value)
    {
        var lead = _singleWeapon;
        if (lead is null || !lead)
            return;
        bool single = value == Mode.Single;
        lead.SetMode(single);
        lead.SetHitMarker(single);
        var clones = _weapons;
        for (int i = 0; i < clones.Length; i++)
        {
            var w = clones[i];
            if (w is not null && w)
                w.SetMode(!single);
        }
        enabledColliders = single;
    }

    /// <summary>Replaces <see cref="weapons"/> with a copy without the first occurrence of <paramref name="target"/>.</summary>
    public void RemoveWeaponFromArray(Weapon target)
    {
        int index = Array.IndexOf(_weapons, target);
        if (index < 0)
            return;
        var copy = new Weapon?[_weapons.Length - 1];
        Array.Copy(_weapons, 0, copy, 0, index);
        Array.Copy(_weapons, index + 1, copy, index, _weapons.Length - index - 1);
        _weapons = copy;
    }

    /// <summary>The rating of <paramref name="bossHits"/> boss hits, or null above the scale (the previous rating stays).</summary>
    public static string? RatingText(int bossHits) => bossHits switch
    {
        > 36 => null,
        >= 31 => "Perfect Shot",
        >= 28 => "Excellent Shot",
        >= 24 => "Good Shot",
        >= 21 => "Bad Shot",
        _ => "Terrible Shot",
    };

    private Color RatingColor(int bossHits) => bossHits switch
    {
        >= 31 => perfectColor,
        >= 28 => excellentColor,
        >= 24 => goodColor,
        >= 21 => badColor,
        _ => terribleColor,
    };

    private IEnumerator RateShot()
    {
        yield return RatingDelay;
        var first = levelController?.GetBoss(0);
        var health = first is not null && first ? first.GetComponentInParent<BossHealth>(true) ?? first.GetComponentInChildren<BossHealth>(true) : null;
        if (health is not null && health._health <= 0f)
        {
            text = "Kill Shot!";
            textColor = perfectColor;
        }
        else if (RatingText(hitCounter) is { } rating)
        {
            text = rating;
            textColor = RatingColor(hitCounter);
        }
        if (reactionEffect is not null && reactionEffect)
            reactionEffect.ShowRating(text, 1.5f, 1f, 2.5f, 1.5f, textColor);
    }
}
