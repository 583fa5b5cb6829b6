/*
 * Builds the two-line boss banner under a given canvas, with one Animator on the root driving it
 * and a FightAnimationController holding the references. Banner gives both lines the same outline
 * and shadow, and Build then hides them before returning the controller.
 */
using System.Numerics;
using Volleyfall.Content.Animation;
using Volleyfall.enemies;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.Content.Ui;

/// <summary>The boss-fight intro: "BOSS" over "FIGHT!" across the middle of the screen, hidden until it plays.</summary>
public static class FightIntroBuilder
{
    public const string Name = "FightIntro";
    public const string FirstText = "BOSS";
    public const string SecondText = "FIGHT!";

    /// <summary>Builds the intro under <paramref name="canvas"/> (a screen-space canvas) and returns its controller.</summary>
    public static FightAnimationController Build(Transform canvas)
    {
        var root = UiKit.Fill(Name, canvas);
        // The object names come from FightIntroAnimation, which also supplies the animator
        // controller, so a rename there carries over here.
        var text1 = Banner(FightIntroAnimation.Text1, root.Transform, new Vector2(0f, 170f), FirstText, 190f, UiStyle.Gold);
        var text2 = Banner(FightIntroAnimation.Text2, root.Transform, new Vector2(0f, -40f), SecondText, 240f, UiStyle.Red);

        var anim = root.GameObject.AddComponent<Animator>();
        // The intro plays through slow motion.
        anim.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        anim.Controller = FightIntroAnimation.Controller;

        var controller = root.GameObject.AddComponent<FightAnimationController>();
        controller.anim = anim;
        controller.text1 = text1.GameObject;
        controller.text2 = text2.GameObject;
        // Only the texts are switched off; the root stays active so that its animator and
        // controller can still run.
        text1.GameObject.SetActive(false);
        text2.GameObject.SetActive(false);
        return controller;
    }

    private static Text Banner(string name, Transform parent, Vector2 position, string value, float size, Color color)
    {
        // The box is 1.2 times the font size high: 190 gives 228 and 240 gives 288, so at offsets
        // 170 and -40 the two boxes overlap by 48 units.
        var text = UiKit.Label(name, parent, position, new Vector2(1000f, size * 1.2f), value, size, color);
        text.Wrap = false;
        text.OutlineWidth = 12f;
        text.OutlineColor = UiStyle.TitleOutline;
        text.ShadowOffset = new Vector2(0f, -12f);
        text.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        return text;
    }
}
