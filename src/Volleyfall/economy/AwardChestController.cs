using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.economy;

/// <summary>The chest that bounces before a skin award and opens on the bounce whose count matches <see cref="counter"/>.</summary>
public sealed class AwardChestController : Component
{
    public const string IsOpenTrigger = "isOpen";

    public ParticleSystem? effect;

    public Animator? anim;

    /// <summary>Never reset, so later skin awards open on a later bounce of the loop.</summary>
    public int counter = 1;

    protected override void Awake() => anim ??= GetComponent<Animator>();

    /// <summary>Called by each bounce event of the chest's animation.</summary>
    public void BounceController(int bounceCount)
    {
        if (bounceCount == counter)
            anim?.SetTrigger(IsOpenTrigger);
        else
            counter++;
    }

    /// <summary>Called by the opening animation.</summary>
    public void PlayEffect()
    {
        if (effect is null || !effect)
            return;
        effect.GameObject.SetActive(true);
        effect.Play();
    }

    /// <summary>Called at the end of the opening: the popup above switches to its award view.</summary>
    public void ChestOpened() => GameObject.GetComponentInParent<AwardPopup>(true)?.ChangeContainer();
}
