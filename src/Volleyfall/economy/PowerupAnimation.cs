using System.Collections;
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

    protected override void Update()
    {
        if (!playAnimation || running)
            return;
        StartCoroutine(Cycle());
    }

    // Where the element rests, taken once: a cycle cut short by hiding the element never shifts it.
    private Vector2? home;
    private Quaternion turn = Quaternion.Identity;

    protected override void OnDisable()
    {
        running = false;
        DOTween.Kill(this);
        Transform.DOKill();
        if (home is { } at && GetComponent<RectTransform>() is { } rect)
            rect.AnchoredPosition = at;
        Transform.LocalRotation = turn;
    }

    private IEnumerator Cycle()
    {
        running = true;
        Shake(0.9f);
        yield return new WaitForSeconds(CycleHalfSeconds);
        Shake(1.05f);
        yield return new WaitForSeconds(CycleHalfSeconds);
        running = false;
    }

    private void Shake(float scale)
    {
        var t = Transform;
        // A UI element is placed by its anchored position, so the vertical shake moves that; with no randomness
        // the shake is a plain up-and-down that fades out and draws nothing from the game's random stream.
        if (home is null)
        {
            home = GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
            turn = t.LocalRotation;
        }
        var at = home.Value;
        var rest = turn;
        if (GetComponent<RectTransform>() is { } rect)
        {
            DOVirtual.Float(0f, 1f, CycleHalfSeconds, p => rect.AnchoredPosition = at + new Vector2(0f, Wave(p, PositionStrength, PositionVibrato)))
                .SetEase(Ease.Linear).SetId(this).SetLink(GameObject).OnComplete(() => rect.AnchoredPosition = at);
        }
        DOVirtual.Float(0f, 1f, CycleHalfSeconds, p => t.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Wave(p, RotationStrength, RotationVibrato) * MathF.PI / 180f))
            .SetEase(Ease.Linear).SetId(this).SetLink(GameObject).OnComplete(() => t.LocalRotation = rest);
        t.DOScale(scale, CycleHalfSeconds).SetLink(GameObject);
    }

    public const float PositionStrength = 4f;
    public const int PositionVibrato = 5;
    public const float RotationStrength = 5f;
    public const int RotationVibrato = 3;

    // vibrato swings over the second, fading to nothing at its end.
    private static float Wave(float p, float strength, int vibrato) => strength * (1f - p) * MathF.Sin(p * vibrato * 2f * MathF.PI);
}
