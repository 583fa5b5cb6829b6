/*
 * Runs the boss-fight intro from build to finish in one pass on the BossWorld clock. Nothing shows
 * before the start delay, then both texts and the BossFight flag come on, and at the end they go
 * off and the input is enabled again. The steps share one clock, so each RunUntil target counts
 * from where the previous one stopped.
 */
using Volleyfall.Content.Animation;
using Volleyfall.Content.Ui;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.game;

namespace Volleyfall.Tests.Enemies;

public sealed class FightIntroTests : IDisposable
{
    private readonly BossWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void The_intro_shows_its_texts_after_the_delay_and_its_end_hides_them_and_hands_the_input_back()
    {
        var input = new GameObject("Input").AddComponent<InputManager>();
        input.Enabled = false;
        var canvas = UiKit.Canvas("MainCanvas", 0);
        var intro = FightIntroBuilder.Build(canvas.Transform);
        intro.animationSpeed = 2f;
        w.Frames(2);
        Assert.False(intro.text1!.ActiveSelf);
        Assert.False(intro.text2!.ActiveSelf);

        intro.StartAnimation(0.5f);
        w.RunUntil(w.World.Clock.GameTime + 0.45f);
        Assert.False(intro.text1.ActiveSelf);

        // 0.45 s and 0.1 s add up to 0.55 s, just past the 0.5 s delay.
        w.RunUntil(w.World.Clock.GameTime + 0.1f);
        Assert.True(intro.text1.ActiveSelf);
        Assert.True(intro.text2.ActiveSelf);
        Assert.True(intro.anim!.GetBool(FightIntroAnimation.BossFight));
        Assert.Equal(2f, intro.anim.GetFloat(FightIntroAnimation.Speed));
        // Sets a click while the input is disabled, so the last checks can show that the end of
        // the intro clears it.
        input._isPointerClick = true;

        // At twice the speed the intro lasts half its length; the input stays off until it ends.
        w.RunUntil(w.World.Clock.GameTime + FightIntroAnimation.Length / 2f - 0.15f);
        Assert.Equal(FightIntroAnimation.Intro, intro.anim.GetCurrentStateName());
        Assert.True(intro.text1.ActiveSelf);
        Assert.False(input.Enabled);
        Assert.Equal(0, intro.Stops);

        // The previous step stopped about 0.1 s before the end; this one lands about 0.15 s after
        // it.
        w.RunUntil(w.World.Clock.GameTime + 0.25f);
        Assert.Equal(1, intro.Stops);
        Assert.False(intro.text1.ActiveSelf);
        Assert.False(intro.text2.ActiveSelf);
        Assert.False(intro.anim.GetBool(FightIntroAnimation.BossFight));
        Assert.True(input.Enabled);
        Assert.False(input.isPointerClick);
        w.Frames(30);
        Assert.Equal(FightIntroAnimation.Hidden, intro.anim.GetCurrentStateName());
        Assert.Equal(1, intro.Stops);
    }
}
