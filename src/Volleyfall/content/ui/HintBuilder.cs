using System.Numerics;
using Volleyfall.Content.Animation;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.game;

namespace Volleyfall.Content.Ui;

/// <summary>
/// The first levels' swipe hint: a finger swinging over a sideways arrow, "SWIPE TO SPREAD" beneath. It shows while
/// the volley flies up the middle of the picture, so it hangs high, where the top bar was before the throw hid it.
/// </summary>
public static class HintBuilder
{
    /// <summary>Canvas units from the top edge of the screen down to the hint's top.</summary>
    public const float TopOffset = 140f;

    public const float Width = 700f;
    public const float Height = 230f;

    public static void Build(Transform parent, GameController controller)
    {
        var container = UiKit.Rect("TutorialContainer", parent, new Vector2(0f, -TopOffset), new Vector2(Width, Height), new Vector2(0.5f, 1f));
        container.Pivot = new Vector2(0.5f, 1f);
        container.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var hint = UiKit.Rect("SlideToMove", container.Transform, Vector2.Zero, new Vector2(Width, Height));

        var track = UiKit.Panel("Track", hint.Transform, new Vector2(0f, 55f), new Vector2(560f, 26f), new Color(1f, 1f, 1f, 0.55f), 13f);
        track.RaycastTarget = false;
        foreach (float side in new[] { -1f, 1f })
        {
            var tip = UiKit.Panel("Arrow", track.Transform, new Vector2(side * 290f, 0f), new Vector2(54f, 54f), new Color(1f, 1f, 1f, 0.8f));
            tip.Sprite = UiShapes.Circle(64);
            tip.RaycastTarget = false;
        }
        var finger = UiKit.Panel("Finger", hint.Transform, new Vector2(0f, 55f), new Vector2(110f, 110f), Color.White);
        finger.Sprite = UiShapes.Circle(128);
        finger.BorderWidth = 8f;
        finger.BorderColor = UiStyle.TitleOutline;
        finger.RaycastTarget = false;
        finger.GameObject.AddComponent<FingerSwing>();

        var label = UiKit.Label("HintText", hint.Transform, new Vector2(0f, -65f), new Vector2(Width - 20f, 96f), "SWIPE TO SPREAD", 72f);
        label.BestFit = true;
        label.MinSize = 30f;
        label.MaxSize = 72f;
        label.OutlineWidth = 5f;
        label.OutlineColor = UiStyle.TitleOutline;
        label.Wrap = false;
        label.RaycastTarget = false;

        var anim = hint.GameObject.AddComponent<Animator>();
        anim.Controller = UiAnimations.SlideHintController;
        // The hint comes while the volley is in slow motion: it runs on real time.
        anim.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        controller.tutorialContainer = container.GameObject;
        controller.slideToMoveAnim = anim;
        container.GameObject.SetActive(false);
    }
}

/// <summary>Swings the hint's finger from side to side on real time, as a drag across the screen would.</summary>
public sealed class FingerSwing : Component
{
    public float amplitude = 240f;
    public float period = 1.6f;
    private float phase;

    protected override void Update()
    {
        phase += Time.UnscaledDeltaTime / period;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(amplitude * MathF.Sin(phase * MathF.Tau), p.Y, p.Z);
    }
}
