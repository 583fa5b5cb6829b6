using System.Numerics;
using Volleyfall.Engine.Animation;
using static Volleyfall.Content.Animation.ClipKit;

namespace Volleyfall.Content.Animation;

/// <summary>
/// The award chest: it hops three times per loop, each landing calling <c>BounceController</c> with the hop's count
/// (1, 2, 3); the trigger "isOpen" squashes it, flips the lid back and calls <c>PlayEffect</c>, then <c>ChestOpened</c>.
/// </summary>
internal static class ChestAnimation
{
    public const string IsOpen = "isOpen";
    public const string Bounce = "Bounce";
    public const string Open = "Open";

    private const float Hop = 0.6f;

    private static readonly Lazy<AnimatorController> Shared = new(Build);

    public static AnimatorController Controller => Shared.Value;

    public static AnimationClip BounceClip()
    {
        var clip = new AnimationClip("chest_bounce", Hop * 3f, loop: true)
            .Move(Bones.Self, p => new Vector3(0f, 0.35f * MathF.Max(0f, Sin(p, 3)), 0f))
            // Squash on each landing, stretch on the way up.
            .Scale(Bones.Self, p =>
            {
                float s = Sin(p, 3);
                float stretch = s > 0f ? 0.08f * s : -0.16f * s * s * s * s;
                return new Vector3(1f - stretch * 0.6f, 1f + stretch, 1f - stretch * 0.6f);
            })
            .Rotate(Bones.Lid, p => X(-12f * MathF.Max(0f, Sin(p, 3, -0.08f))));
        for (int i = 0; i < 3; i++)
            clip.AddEvent("BounceController", Hop * (i + 0.5f), intParameter: i + 1);
        return clip;
    }

    public static AnimationClip OpenClip() => new AnimationClip("chest_open", 1f)
        .Rotate(Bones.Lid, K(0, 0, 0.15f, 8, 0.45f, -115, 0.6f, -95, 1f, -102))
        .Scale(Bones.Self, K(0, 1, 0.15f, 1.18f, 0.4f, 0.9f, 0.6f, 1), K(0, 1, 0.15f, 0.78f, 0.4f, 1.2f, 0.6f, 1), K(0, 1, 0.15f, 1.18f, 0.4f, 0.9f, 0.6f, 1))
        .AddEvent("PlayEffect", 0.45f)
        .AddEvent("ChestOpened", 0.8f);

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Chest").AddTrigger(IsOpen);
        c.AddState(Bounce, BounceClip()).AddTransition(Open).When(IsOpen).FadeFor(0.1f);
        c.AddState(Open, OpenClip()).IsFinal = true;
        return c;
    }
}
