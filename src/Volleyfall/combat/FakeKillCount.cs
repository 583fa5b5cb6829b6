using Volleyfall.economy;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Tweening;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.combat;

/// <summary>
/// The chest at the end of a bonus level: the first thrown weapon to reach its volume flies the camera to the
/// chest, and a moment later the coins collected on the way are paid out and the level is complete.
/// </summary>
public sealed class FakeKillCount : Component
{
    public const string WeaponTag = "Weapon";
    public const string CoinSource = "coin_level";

    /// <summary>Trigger that opens the chest model's lid.</summary>
    public const string OpenTrigger = "isOpen";

    /// <summary>Game seconds from the weapon's arrival to the opening, and from the opening to the payout.</summary>
    public const float OpenDelay = 0.25f;

    public const float PayoutDelay = 0.5f;

    /// <summary>Seconds of the camera's move to the chest.</summary>
    public const float CameraMoveDuration = 0.3f;

    public LevelController? levelController;
    public bool collideController;
    public CameraController? cameraController;
    public Transform? chestPoint;
    public bool chestOpen;
    public float timer;
    public bool triggerSkinUnlock;

    /// <summary>The chest model's animator, when it has one: it opens as the payout begins.</summary>
    public Animator? chestAnimator;

    /// <summary>Times this chest completed the level (once at most).</summary>
    public int Completions { get; private set; }

    protected override void Start()
    {
        levelController ??= GetComponentInParent<LevelController>(true);
        if (cameraController is null || !cameraController)
            cameraController = levelController?.cameraController;
        if (cameraController is null || !cameraController)
            cameraController = Camera.Main?.GetComponent<CameraController>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (collideController || !other.CompareTag(WeaponTag))
            return;
        collideController = true;
        var cam = cameraController;
        if (cam is not null && cam)
        {
            // The camera stays here: its hand-back after the volley stops before it moves.
            cam.bonusLevel = true;
            cam.target = null;
            if (chestPoint is not null && chestPoint)
            {
                cam.Transform.DOMove(chestPoint.Position, CameraMoveDuration);
                cam.Transform.DORotateQuaternion(chestPoint.Rotation, CameraMoveDuration);
            }
        }
        chestOpen = true;
        timer = 0f;
    }

    protected override void Update()
    {
        if (chestOpen)
        {
            timer += Time.DeltaTime;
            if (timer >= OpenDelay)
            {
                chestOpen = false;
                triggerSkinUnlock = true;
                timer = 0f;
                if (chestAnimator is not null && chestAnimator)
                    chestAnimator.SetTrigger(OpenTrigger);
            }
        }
        else if (triggerSkinUnlock)
        {
            timer += Time.DeltaTime;
            if (timer >= PayoutDelay)
            {
                timer = 0f;
                triggerSkinUnlock = false;
                PayOut();
            }
        }
    }

    private void PayOut()
    {
        var holder = GetComponentInParent<CoinHolder>(true);
        if (holder is not null && GameManager.Exists())
        {
            // The shares of a prize that does not divide evenly add up to a hair under it: round, do not truncate.
            GameManager.Instance!.AddCoins((int)MathF.Round(holder.coinCounter), CoinSource);
        }
        Completions++;
        EventManager.TriggerEvent(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED, new EventParam());
    }
}
