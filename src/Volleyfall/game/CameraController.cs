using System.Collections;
using System.Numerics;
using Volleyfall.combat;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.game;

/// <summary>
/// The level camera: frames the player from its start pose, follows the thrown volley, holds after the hits, glides
/// back and then hands control back (bosses run, input and throwing come back). On victory it glides to the win pose.
/// </summary>
public sealed class CameraController : Component, ICombatCamera, ICameraControl
{
    public const string LogTag = "CameraController";
    public const string WeaponHolderTag = "WeaponHolder";

    /// <summary>Game seconds of the glide back to the start pose.</summary>
    public const float ReturnDuration = 0.5f;

    /// <summary>
    /// Where the reaction text and its effect are anchored, in canvas units from the middle of the screen's top edge
    /// (they hang from it, so a short landscape window still shows them).
    /// </summary>
    public static readonly Vector2 ReactionAnchor = new(0f, -360f);

    public bool isObstacleLevel;
    public Component? powerbarRect;
    public CameraPose sideWayPoint;
    public CameraPose thirdPersonPoint;
    public CameraPose obstacleThirdPersonPoint;
    public ReactionEffect? reactionEffect;
    public LevelController? levelController;
    public CameraPose _startPoint;
    public CameraPose _winPoint;
    public GameObject? _target;
    public bool _setOffset;
    public Vector3 offset;
    public PlayerCombat? playerCombat;
    public bool _resetContoller;
    public bool _resetPos;
    public float _waitSec = 1f;
    public bool _levelComplete;
    public bool _bonusLevel;

    private Coroutine? glide;

    public CameraPose startPoint => _startPoint;

    public CameraPose winPoint
    {
        get => _winPoint;
        set => _winPoint = value;
    }

    public GameObject? target
    {
        get => _target is not null && _target ? _target : null;
        set
        {
            _target = value;
            // Following a new volley: it has this long to come back.
            if (value is not null && volleyOutSince < 0f)
                volleyOutSince = Time.GameTime;
        }
    }

    /// <summary>
    /// Seconds of game time a volley may stay out before the camera comes back by itself. A volley always ends in a
    /// few seconds; one that does not (a weapon lost where no contact ends its flight) must not leave the player
    /// without a throw for the rest of the level.
    /// </summary>
    public const float VolleyTimeout = 12f;

    private float volleyOutSince = -1f;

    public bool setOffset
    {
        get => _setOffset;
        set => _setOffset = value;
    }

    public bool resetController
    {
        get => _resetContoller;
        set => _resetContoller = value;
    }

    public bool resetPos
    {
        get => _resetPos;
        set => _resetPos = value;
    }

    public float waitSec
    {
        get => _waitSec;
        set => _waitSec = value;
    }

    public bool levelComplete
    {
        get => _levelComplete;
        set => _levelComplete = value;
    }

    public bool bonusLevel
    {
        get => _bonusLevel;
        set => _bonusLevel = value;
    }

    /// <summary>The hand-back has run this many times (one per finished volley).</summary>
    public int Returns { get; private set; }

    protected override void Start()
    {
        isObstacleLevel = false;
        levelController ??= GetComponentInParent<LevelController>(true);
        var player = levelController?.player;
        playerCombat ??= player is not null && player ? player.GetComponent<PlayerCombat>() : null;
        powerbarRect ??= playerCombat?.powerBar;
        var gm = GameManager.Exists() ? GameManager.Instance : null;
        _startPoint = gm is not null && gm.thirdPersonCameraAngle ? thirdPersonPoint : sideWayPoint;
        Transform.SetPositionAndRotation(_startPoint.Position, _startPoint.Rotation);
        reactionEffect ??= ReactionEffect.Require(this);
        // Either way the shot rating sits in the upper part of the screen, clear of the bar.
        if (reactionEffect.txtTransform is { } txt && txt)
            txt.AnchoredPosition = ReactionAnchor;
        if (reactionEffect.effectTransform is { } fx && fx)
            fx.AnchoredPosition = ReactionAnchor;
    }

    protected override void LateUpdate()
    {
        var t = target;
        if (t is not null)
        {
            if (!_setOffset)
            {
                offset = Transform.Position - t.Transform.Position;
                _setOffset = true;
            }
            Transform.Position = t.Transform.Position + offset;
        }
        if (volleyOutSince >= 0f && !_resetPos && !_resetContoller && !_levelComplete && !_bonusLevel
            && Time.GameTime - volleyOutSince > VolleyTimeout)
        {
            Log.Warning(LogTag, $"The volley has not come back in {VolleyTimeout:0} s; the camera returns without it.");
            volleyOutSince = -1f;
            _resetPos = true;
        }
        if (_resetPos)
        {
            _resetContoller = true;
            StartCoroutine(ResetCameraPosition(ReturnDuration, _waitSec));
            _resetPos = false;
        }
    }

    /// <summary>Holds, glides back to the start pose and hands control back to the player.</summary>
    public IEnumerator ResetCameraPosition(float positionDuration, float waitSeconds)
    {
        if (waitSeconds > 0f)
            yield return new WaitForSeconds(waitSeconds);
        if (_bonusLevel || _levelComplete)
            yield break;

        var gm = GameManager.Exists() ? GameManager.Instance : null;
        var top = gm?.gameController?.topContainer;
        if (top is not null && top)
            top.SetActive(true);
        var holder = levelController?.weaponHolder;
        if (holder is not null && holder && holder.CompareTag(WeaponHolderTag))
            holder.Enabled = false;
        levelController?.RestartObstacles();

        MoveToStartPoint(positionDuration);
        yield return new WaitForSeconds(positionDuration);
        // The level may have been won while the camera was on its way back.
        if (_levelComplete)
            yield break;

        EventManager.TriggerEvent(GameConstants.GameEvents.CAROUSEL_NEXT_FRAME, new EventParam());
        levelController?.StartRunEnemies();
        var input = InputManager.Exists() ? InputManager.Instance : null;
        if (input is not null && input)
        {
            input.ResetVariables();
            input.Enabled = true;
        }
        if (playerCombat is not null && playerCombat)
        {
            playerCombat.Enabled = true;
            playerCombat.ResetVariables();
        }
        _setOffset = false;
        _waitSec = 0f;
        _target = null;
        _resetContoller = false;
        volleyOutSince = -1f;
        Returns++;
    }

    public void MoveToStartPoint(float duration) => GlideTo(_startPoint, duration);

    /// <summary>Glides to the win pose over <paramref name="positionDuration"/> seconds.</summary>
    public void WinPosition(float positionDuration) => GlideTo(_winPoint, positionDuration);

    public void ClearTargetAndReset()
    {
        _target = null;
        if (!_resetContoller)
            _resetPos = true;
    }

    private void GlideTo(CameraPose pose, float duration)
    {
        if (glide is not null)
            StopCoroutine(glide);
        // A glide replaces the follow: the camera cannot be in two places.
        _target = null;
        glide = StartCoroutine(Glide(pose, duration));
    }

    private IEnumerator Glide(CameraPose pose, float duration)
    {
        var fromPos = Transform.Position;
        var fromRot = Transform.Rotation;
        // Shortest way round.
        var toRot = Quaternion.Dot(fromRot, pose.Rotation) < 0f ? Quaternion.Negate(pose.Rotation) : pose.Rotation;
        float t = 0f;
        while (t < duration)
        {
            t += Time.DeltaTime;
            float k = Math.Clamp(t / duration, 0f, 1f);
            // Ease out: quick start, soft landing.
            k = 1f - (1f - k) * (1f - k);
            Transform.SetPositionAndRotation(Vector3.Lerp(fromPos, pose.Position, k), Quaternion.Slerp(fromRot, toRot, k));
            yield return null;
        }
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        glide = null;
    }
}
