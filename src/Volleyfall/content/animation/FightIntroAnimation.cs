using System.Numerics;
using Volleyfall.Engine.Animation;
using static Volleyfall.Content.Animation.ClipKit;

namespace Volleyfall.Content.Animation;

/// <summary>
/// The boss-fight intro: while "bossFight" is set the first text slams in, the second follows a beat later with a
/// shake, both hold for a second and a half and shrink away; the clip's end calls <c>StopAnimation</c>. "speed"
/// scales the whole intro.
/// </summary>
internal static class FightIntroAnimation
{
    public const string BossFight = "bossFight";
    public const string Speed = "speed";
    public const string Hidden = "Hidden";
    public const string Intro = "Intro";
    public const string StopEvent = "StopAnimation";

    /// <summary>Names of the two texts below the animated object.</summary>
    public const string Text1 = "FightText1";

    public const string Text2 = "FightText2";

    /// <summary>Seconds of the intro at speed 1: in, a 1.5 s hold, out.</summary>
    public const float Length = 2.4f;

    private const float In = 0.3f;
    private const float Out = 0.3f;
    private const float Beat = 0.2f;

    private static readonly Lazy<AnimatorController> Shared = new(Build);

    public static AnimatorController Controller => Shared.Value;

    public static AnimationClip IntroClip() => new AnimationClip("fight_intro", Length)
        .Scale(Text1, p => Slam(p * Length, 0f))
        .Scale(Text2, p => Slam(p * Length, Beat))
        .Rotate(Text2, p => Z(Shake(p * Length)))
        .AddEvent(StopEvent, Length);

    public static AnimatorController Build()
    {
        var c = new AnimatorController("FightIntro").AddBool(BossFight).AddFloat(Speed, 1f);
        c.AddState(Hidden, null).AddTransition(Intro).When(BossFight).FadeFor(0f);
        var intro = c.AddState(Intro, IntroClip());
        intro.SpeedParameter = Speed;
        intro.AddTransition(Hidden).WhenNot(BossFight).FadeFor(0f);
        return c;
    }

    // Wide and flat at first, then it lands with a small overshoot; at the end it shrinks to nothing.
    private static Vector3 Slam(float t, float delay)
    {
        float end = Length - Out;
        if (t < delay)
            return new Vector3(0f);
        if (t >= end)
        {
            float k = Math.Clamp(1f - (t - end) / Out, 0f, 1f);
            return new Vector3(k * k);
        }
        float p = (t - delay) / In;
        if (p >= 1f)
            return Vector3.One;
        float x = 2.2f - 1.2f * EaseOut(p);
        float y = p < 0.7f ? 1.15f * EaseOut(p / 0.7f) : 1.15f - 0.15f * (p - 0.7f) / 0.3f;
        return new Vector3(x, y, 1f);
    }

    private static float Shake(float t)
    {
        float from = Beat + In, to = from + 0.4f;
        if (t < from || t > to)
            return 0f;
        float p = (t - from) / (to - from);
        return 5f * MathF.Sin(p * MathF.PI * 6f) * (1f - p);
    }

    private static float EaseOut(float p) => 1f - (1f - p) * (1f - p);
}
