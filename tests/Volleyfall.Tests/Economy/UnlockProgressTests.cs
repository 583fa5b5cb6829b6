/*
 * Drives the weapon-unlock progress display as the results screen would and checks what it stores,
 * shows and announces. The constructor boots a shop rig, stores weapon index 1 and builds a
 * ProgressContainer whose text goes to a RecordingText. CompleteLevel then feeds the stored
 * progress plus one step into updateProgress, runs the clock and closes an award popup left open.
 * State passes from one level to the next through the PlayerPrefs keys weaponIndex and
 * weaponProgress, so a test that starts midway must write them first.
 */
using System.Numerics;
using Volleyfall.Content.Ui;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;
using Volleyfall.Engine.UI;
using Volleyfall.framework;

namespace Volleyfall.Tests.Economy;

public sealed class UnlockProgressTests : IDisposable
{
    /// <summary>
    /// Field initializers run in written order, so the rig is booted before the two button objects
    /// below are created.
    /// </summary>
    private readonly ShopTestRig rig = new ShopTestRig().Boot();
    private readonly ProgressContainer progress;
    private readonly RecordingText text = new();
    private readonly GameObject next = new("Next");
    private readonly GameObject noThanks = new("NoThanks");

    public UnlockProgressTests()
    {
        PlayerPrefs.SetInt("weaponIndex", 1);
        var canvas = new GameObject("Results");
        // The builder connects the weapon manager, text and mask before Instantiate returns, so
        // the display is complete when a test first calls updateProgress.
        progress = new Prefab("Progress", root =>
        {
            var p = root.AddComponent<ProgressContainer>();
            p.weaponManager = rig.Weapons;
            p.txtProgress = text;
            p.maskImage = UiKit.Rect("Mask", root.Transform, Vector2.Zero, new Vector2(200f, 200f)).GameObject.AddComponent<Image>();
        }).Instantiate(canvas.Transform).GetComponent<ProgressContainer>()!;
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Counted afresh from the rig's event list on each read. The count covers the whole test, so a
    /// second award would show as 2.
    /// </summary>
    private int Awards => rig.Events.Count(e => e.name == PopupManager.Events.POPUP_OPENED && e.str == "award");

    /// <summary>One finished level as the results screen runs it: the stored progress plus one step, then time to fill.</summary>
    private void CompleteLevel(float step, bool animate = true)
    {
        // Both buttons are hidden first, so finding them active afterwards proves that this
        // level's updateProgress brought them back.
        next.SetActive(false);
        noThanks.SetActive(false);
        progress.GameObject.SetActive(true);
        progress.updateProgress(PlayerPrefs.GetFloat("weaponProgress", 0f), step, animate, next, noThanks, null);
        rig.Seconds(3f);
        // An award popup left open would carry over into the next level, so it is hidden and given
        // a second to finish closing.
        if (rig.Popup.state != Popup.State.Hidden)
        {
            rig.Popup.Hide(true);
            rig.Seconds(1f);
        }
    }

    [Fact]
    public void Four_quarter_steps_unlock_the_third_weapon_and_announce_it()
    {
        // The stored value runs 25, 50, 75, which floats hold exactly, so plain equality works
        // here.
        for (int level = 1; level <= 3; level++)
        {
            CompleteLevel(25f);
            Assert.Equal(25f * level, PlayerPrefs.GetFloat("weaponProgress"));
            Assert.Equal(1, PlayerPrefs.GetInt("weaponIndex"));
            Assert.True(next.ActiveSelf);
            Assert.True(noThanks.ActiveSelf);
        }
        Assert.Equal(0, Awards);
        Assert.Equal("75%", text.Text);

        // Called directly because CompleteLevel would close the award popup before it could be
        // inspected.
        progress.updateProgress(PlayerPrefs.GetFloat("weaponProgress", 0f), 25f, true, next, noThanks, null);
        // The unlock is stored inside the call, before a frame has run: 75 + 25 reaches 100, the
        // index goes from 1 to 2 and progress returns to 0. The popup comes only once the fill has
        // had time to run.
        Assert.Equal(2, PlayerPrefs.GetInt("weaponIndex"));
        Assert.Equal(0f, PlayerPrefs.GetFloat("weaponProgress"));
        Assert.Equal(2, progress.weaponIndex);
        rig.Seconds(3f);

        Assert.Equal(1, Awards);
        // The text stays at the finished fill although the stored progress is already 0.
        Assert.Equal("100%", text.Text);
        Assert.Equal(Popup.State.Shown, rig.Popup.state);
        var award = rig.Popup.GetModel()!;
        Assert.Equal("poison", award.type);
        Assert.Equal("You unlocked Poison Flask!", award.title);
        Assert.Equal("You unlocked Poison Flask!", rig.Popup.txtTitle!.Text);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(11)]
    [InlineData(13)]
    public void Equal_steps_unlock_and_announce_on_the_same_level_once(int divider)
    {
        // These steps have no exact float value: 100 / 7 is about 14.2857, and seven of them may
        // add up to slightly off 100. The unlock must still come on the seventh level, neither
        // earlier nor one level late.
        float step = 100f / divider;
        for (int level = 1; level < divider; level++)
            CompleteLevel(step);
        Assert.Equal(1, PlayerPrefs.GetInt("weaponIndex"));
        Assert.Equal(0, Awards);

        CompleteLevel(step);
        Assert.Equal(2, PlayerPrefs.GetInt("weaponIndex"));
        Assert.Equal(0f, PlayerPrefs.GetFloat("weaponProgress"));
        Assert.Equal(1, Awards);

        // The next level starts the run toward the fourth weapon: no second award.
        CompleteLevel(step);
        Assert.Equal(2, PlayerPrefs.GetInt("weaponIndex"));
        Assert.Equal(1, Awards);
    }

    [Fact]
    public void Ninety_plus_twenty_counts_in_whole_percents_and_stops_showing_at_one_hundred()
    {
        PlayerPrefs.SetFloat("weaponProgress", 90f);
        CompleteLevel(20f);
        // From 90, a step of 20 writes twenty values, one for each percent from 91 to 110. The
        // first nine read 91% to 99% and the other eleven are capped at 100%. Skip(1) drops the
        // write made before the counting starts.
        Assert.Equal(Enumerable.Range(91, 9).Select(v => v + "%").Concat(Enumerable.Repeat("100%", 11)), text.Values.Skip(1));
        Assert.Equal(2, PlayerPrefs.GetInt("weaponIndex"));
        Assert.Equal(1, Awards);
    }

    [Fact]
    public void Without_the_animation_the_fill_jumps_and_no_award_opens_even_on_an_unlock()
    {
        PlayerPrefs.SetFloat("weaponProgress", 90f);
        progress.updateProgress(90f, 20f, false, next, noThanks, null);
        Assert.True(next.ActiveSelf);
        Assert.True(noThanks.ActiveSelf);
        // Checked before any frame runs: text, mask, buttons and stored index are settled by the
        // call itself.
        Assert.Equal("100%", text.Text);
        Assert.Equal(1f, progress.maskImage!.FillAmount);
        Assert.Equal(2, PlayerPrefs.GetInt("weaponIndex"));
        rig.Seconds(2f);
        Assert.Equal(0, Awards);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(9)]
    public void With_every_weapon_unlocked_the_display_hides_and_stores_nothing(int stored)
    {
        // Index 7 already counts as everything unlocked, and 9 shows that a larger stored index is
        // handled the same way.
        PlayerPrefs.SetInt("weaponIndex", stored);
        PlayerPrefs.SetFloat("weaponProgress", 40f);
        progress.updateProgress(40f, 25f, true, next, noThanks, null);
        Assert.False(progress.GameObject.ActiveSelf);
        Assert.Equal(stored, PlayerPrefs.GetInt("weaponIndex"));
        Assert.Equal(40f, PlayerPrefs.GetFloat("weaponProgress"));
    }

    [Fact]
    public void The_threshold_takes_a_float_hair_under_one_hundred_but_not_a_percent()
    {
        // Six additions of a rounded 16.666… can end just below 100, which must still count as
        // reached. The tolerance has to stay under 0.1, since 99.9 is refused.
        float sum = 0f;
        for (int i = 0; i < 6; i++)
            sum += 100f / 6f;
        Assert.True(WeaponUnlock.IsReached(sum));
        Assert.True(WeaponUnlock.IsReached(100f));
        Assert.False(WeaponUnlock.IsReached(99.9f));
        Assert.False(WeaponUnlock.IsReached(99f));
    }

    private sealed class RecordingText : ITextTarget
    {
        /// <summary>
        /// Keeps repeated writes too, so a test can check the whole sequence shown and not just the
        /// last text.
        /// </summary>
        public readonly List<string> Values = new();

        public string Text
        {
            get => Values.Count == 0 ? "" : Values[^1];
            set => Values.Add(value);
        }
    }
}
