using System.Collections;
using Volleyfall.Content.Animation;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.game;

namespace Volleyfall.enemies;

/// <summary>
/// The intro before a boss fight: after a delay it shows its two texts and plays the intro on its animator; the
/// intro's end (an animation event) hides them again and gives the player the input back.
/// </summary>
public sealed class FightAnimationController : Component
{
    public float animationSpeed = 1f;
    public Animator? anim;
    public GameObject? text1;
    public GameObject? text2;

    /// <summary>Times the intro has finished (its texts hidden and the input handed back).</summary>
    public int Stops { get; private set; }

    protected override void Awake() => anim ??= GetComponent<Animator>();

    public void StartAnimation(float delay) => StartCoroutine(Play(delay));

    private IEnumerator Play(float delay)
    {
        if (delay > 0f)
            yield return new WaitForSeconds(delay);
        SetTexts(true);
        if (anim is not null && anim)
        {
            anim.SetFloat(FightIntroAnimation.Speed, animationSpeed);
            anim.SetBool(FightIntroAnimation.BossFight, true);
        }
    }

    public void StopAnimation()
    {
        SetTexts(false);
        if (anim is not null && anim)
            anim.SetBool(FightIntroAnimation.BossFight, false);
        var input = InputManager.Exists() ? InputManager.Instance : null;
        if (input is not null && input)
        {
            input.Enabled = true;
            input.ResetVariables();
        }
        Stops++;
    }

    private void SetTexts(bool visible)
    {
        if (text1 is not null && text1)
            text1.SetActive(visible);
        if (text2 is not null && text2)
            text2.SetActive(visible);
    }
}
