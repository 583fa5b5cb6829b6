using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;
using Volleyfall.Engine.UI;

namespace Volleyfall.economy;

/// <summary>
/// A looping nudge that draws the eye to a UI element: a fading shake with a shrink, a second shake with a swell,
/// one second each, over and over while <see cref="playAnimation"/> is set.
/// </summary>
public sealed class PowerupAnimation : Component
{
    public const float CycleHalfSeconds = 1f;

    public bool playAnimation = true;

    private bool running;

    // Game time the running cycle began, and whether its second half (the swell) has begun.
    private double cycleStart;
    private bool swelling;

    // The cycle's three tweens, made by the first cycle after the element shows and played again by every later one
    // while it stays up; a tween killed from outside (the element's tweens cut short by someone else) is made anew.
    private Tweener<float>? shakePosition;
    private Tweener<float>? shakeRotation;
    private Tweener<System.Numerics.Vector3>? scaleTween;
    private RectTransform? rect;
    private Action<float>? movePosition;
    private Action<float>? moveRotation;
    private Action? homePosition;
    private Action? homeRotation;

    protected override void Update()
    {
        if (!playAnimation || running)
            return;
        running = true;
        swelling = false;
        cycleStart = GameObject.World.Clock.GameTime;
        Shake(0.9f);
    }

    // The halves follow in the late update, where a routine waiting the cycle's seconds would have resumed.
    protected override void LateUpdate()
    {
        if (!running)
            return;
        double now = GameObject.World.Clock.GameTime;
        if (!swelling)
        {
            if (now < cycleStart + CycleHalfSeconds - TimeTolerance)
                return;
            swelling = true;
            cycleStart = now;
            Shake(1.05f);
            return;
        }
        if (now >= cycleStart + CycleHalfSeconds - TimeTolerance)
            running = false;
    }

    private const double TimeTolerance = 1e-6;

    // Where the element rests, taken once: a cycle cut short by hiding the element never shifts it.
    private Vector2? home;
    private Quaternion turn = Quaternion.Identity;

    protected override void OnDisable()
    {
        running = false;
        // Cut short: the pose goes back home (the scale stays where it was). A hidden element keeps no tweens; the
        // next cycle after it shows again makes them anew.
        DOTween.Kill(this);
        Transform.DOKill();
        shakePosition = shakeRotation = null;
        scaleTween = null;
        if (home is { } at && GetComponent<RectTransform>() is { } r)
            r.AnchoredPosition = at;
        Transform.LocalRotation = turn;
    }

    private void Shake(float scale)
    {
        if (home is null)
            TakeHome();
        if (rect is not null)
            shakePosition = Replay(shakePosition, movePosition!, homePosition!);
        shakeRotation = Replay(shakeRotation, moveRotation!, homeRotation!);
        if (scaleTween is { } s && s.IsActive())
            s.ChangeEndValue(new Vector3(scale), CycleHalfSeconds, snapStartValue: true);
        else
            scaleTween = Transform.DOScale(scale, CycleHalfSeconds).SetLink(GameObject).SetAutoKill(false);
    }

    // The rest pose and the shakes' call-backs, once. A method of its own: the call-backs' captured values would
    // otherwise be made on every shake.
    private void TakeHome()
    {
        var t = Transform;
        rect = GetComponent<RectTransform>();
        home = rect?.AnchoredPosition ?? Vector2.Zero;
        turn = t.LocalRotation;
        var at = home.Value;
        var rest = turn;
        // A UI element is placed by its anchored position, so the vertical shake moves that; with no randomness
        // the shake is a plain up-and-down that fades out and draws nothing from the game's random stream.
        if (rect is { } r)
        {
            movePosition = p => r.AnchoredPosition = at + new Vector2(0f, Wave(p, PositionStrength, PositionVibrato));
            homePosition = () => r.AnchoredPosition = at;
        }
        moveRotation = p => t.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Wave(p, RotationStrength, RotationVibrato) * MathF.PI / 180f);
        homeRotation = () => t.LocalRotation = rest;
    }

    // One second of a fading shake, 0 to 1 through the call-back: the kept tween once more, or a new one.
    private Tweener<float> Replay(Tweener<float>? tween, Action<float> move, Action done)
    {
        if (tween is not null && tween.IsActive())
            return tween.ChangeEndValue(1f, CycleHalfSeconds);
        return DOVirtual.Float(0f, 1f, CycleHalfSeconds, move)
            .SetEase(Ease.Linear).SetId(this).SetLink(GameObject).SetAutoKill(false).OnComplete(done);
    }

    public const float PositionStrength = 4f;
    public const int PositionVibrato = 5;
    public const float RotationStrength = 5f;
    public const int RotationVibrato = 3;

    // vibrato swings over the second, fading to nothing at its end.
    private static float Wave(float p, float strength, int vibrato) => strength * (1f - p) * MathF.Sin(p * vibrato * 2f * MathF.PI);
}
