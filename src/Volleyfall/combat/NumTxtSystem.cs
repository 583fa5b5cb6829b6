/*
 * Shows a rising, counting number that turns toward the main camera each update. Start finds the
 * text and its resting spot, so it must run before an animation can move anything. TxtNumAnimation
 * then starts two coroutines side by side: Count rewrites the string, while Motion moves and fades
 * the same text.
 */
using System.Collections;
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Tweening;
using Volleyfall.Engine.UI;

namespace Volleyfall.combat;

/// <summary>
/// A floating "+N" counter in the world: it counts up in steps while it rises into view, then drifts on up and fades.
/// It always faces the camera.
/// </summary>
public sealed class NumTxtSystem : Component
{
    /// <summary>Seconds between two counts.</summary>
    public const float CountStep = 0.1f;

    public Text? txt;
    public Transform? txtPos;
    public Vector3 startPos;
    public Color txtColor = Color.FromBytes(255, 255, 255, 255);
    public int counter;

    private static readonly WaitForSeconds StepWait = new(CountStep);

    protected override void Start()
    {
        txt ??= GetComponentInChildren<Text>(true);
        txtPos ??= txt?.Transform;
        if (txtPos is not null)
        {
            var p = txtPos.LocalPosition;
            // Only X and Z come from the scene; local Y runs from -1 through 0 to 1.
            startPos = new Vector3(p.X, -1f, p.Z);
        }
    }

    protected override void Update()
    {
        var cam = Camera.Main;
        if (cam is not null)
        {
            var away = Transform.Position - cam.Transform.Position;
            // Skipped when camera and text almost coincide, since no direction can be taken from a
            // zero vector.
            if (away.LengthSquared() > 1e-8f)
                Transform.Rotation = MathUtil.LookRotation(away);
        }
        if (Input.GetKeyUp(Key.E))
            TxtNumAnimation(1f, 10);
    }

    public void TxtNumAnimation(float animationTime, int increaseAmount)
    {
        StartCoroutine(Count(animationTime, increaseAmount));
        StartCoroutine(Motion(animationTime));
    }

    public void TxtNumAnimation(float animationTime, int increaseAmount, Color txtColor)
    {
        // The colour is kept, so later calls without one reuse it.
        this.txtColor = txtColor;
        TxtNumAnimation(animationTime, increaseAmount);
    }

    private IEnumerator Count(float t, int n)
    {
        counter = 0;
        // The 10 must match CountStep: 1 second gives ten steps, 0.25 gives three.
        for (int i = 0; i < t * 10f; i++)
        {
            if (txt is not null)
                txt.Value = "+" + counter;
            counter += n;
            yield return StepWait;
        }
    }

    private IEnumerator Motion(float t)
    {
        var rect = txtPos;
        var text = txt;
        if (rect is null || text is null)
            yield break;
        float half = t * 0.5f;
        // Ends tweens of an earlier run that would pull against the new ones.
        rect.DOKill();
        text.DOKill();
        rect.LocalPosition = startPos;
        rect.DOLocalMoveY(0f, half);
        text.DOColor(txtColor.WithAlpha(1f), half);
        // The extra 0.1 lets the rise finish before the next move on Y; one second's animation
        // thus lasts about 1.1.
        yield return new WaitForSeconds(half + 0.1f);
        rect.DOLocalMoveY(1f, half);
        text.DOFade(0f, half);
    }
}
