using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;
using Volleyfall.Engine.UI;

namespace Volleyfall.menus;

/// <summary>An instruction text that pulses (down to 0.8 and back) forever to draw the eye.</summary>
public sealed class InstructionButton : Component
{
    /// <summary>The instruction text's object; the pulse scales it (this object when unset).</summary>
    public GameObject? txt;

    public float animationDuration = 0.5f;

    private Sequence? pulse;

    // Start rather than Awake: the scene sets txt after the component is added.
    protected override void Start()
    {
        var target = txt is not null ? txt.Transform : Transform;
        pulse = DOTween.Sequence()
            .Append(target.DOScale(0.8f, animationDuration))
            .Append(target.DOScale(1f, animationDuration))
            .SetLoops(-1);
    }

    protected override void OnDestroy() => pulse?.Kill();

    /// <summary>Sets the instruction text when there is a text to set.</summary>
    public void setTitle(string title)
    {
        var text = txt is not null ? txt.GetComponent<ITextTarget>() : GetComponent<ITextTarget>();
        if (text is not null)
            text.Text = title;
    }
}
