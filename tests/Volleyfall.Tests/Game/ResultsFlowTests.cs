/*
 * Plays through the end of a level in the real main scene, without a display and with short ad
 * timings. Rig writes the save and settings, registers the services, loads the scene and then
 * records popups and level starts. Tests announce a win or a loss, move time on by whole frames
 * and tap buttons through the UI. They check the controller, the ad layer and the files on disk.
 * Level starts are recorded as zero-based indices, while the analytics events and banners count
 * from one, so 0 in one matches 1 in the other.
 */
using System.Text.Json.Nodes;
using Volleyfall.App;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.Storage;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.services;
using Volleyfall.services.AdSdk;

namespace Volleyfall.Tests.Game;

/// <summary>The results screen of the real main scene, headless: claims, awards, interstitials, retries and the review prompt.</summary>
public sealed class ResultsFlowTests
{
    private sealed class Rig : IDisposable
    {
        public readonly string Dir = Directory.CreateTempSubdirectory("vf-results-").FullName;
        public readonly GameWorld World = new(11);
        public readonly MemoryLogSink Log = new();
        public readonly ScriptedInputSource Input;
        /// <summary>
        /// The waits in the tests follow from these values: 2.2 s outlasts a 2 s rewarded video,
        /// and 1.1 s passes the 1 s before an interstitial may be closed.
        /// </summary>
        public readonly AdSdkSettings Ads = new() { loadDelay = 0.5f, interstitialCloseDelay = 1f, rewardedVideoDuration = 2f, initDelay = 0.05f };
        public readonly List<string> Popups = new();
        public readonly List<int> LevelStarts = new();

        /// <param name="lastCompleted">Level index the save says was completed last (−1: a new player).</param>
        /// <param name="remote">Remote tuning (JSON), or null for the defaults.</param>
        /// <param name="prefs">Stored settings written before the game starts.</param>
        public Rig(int lastCompleted = -1, string? remote = null, Action<AdSdkSettings>? ads = null, Dictionary<string, object>? prefs = null, bool playPastPowerUps = true)
        {
            // Must be set before the first Tick below, which already reads it.
            PlayPastPowerUps = playPastPowerUps;
            World.PersistentDataPath = Dir;
            World.IsHeadless = true;
            World.Logger.AddSink(Log);
            // A negative value writes no save file at all, so the game starts as for a new player.
            // Otherwise the level played first is lastCompleted + 1.
            if (lastCompleted >= 0)
            {
                File.WriteAllText(Path.Combine(Dir, "save.json"),
                    "{\"game_manager\":{\"last_level_completed\":" + lastCompleted + ",\"num_coins\":0,\"num_levels_till_next_ad\":0,\"user_rated\":false}}");
            }
            if (prefs is not null)
            {
                var json = new JsonObject();
                foreach (var (k, v) in prefs)
                    json[k] = JsonValue.Create(v);
                File.WriteAllText(Path.Combine(Dir, "prefs.json"), json.ToJsonString());
            }
            // Called after prefs.json has been written, so that the planted settings are there for
            // the store to read.
            SettingsStore.For(World);
            // The test adjusts the ad settings before they are registered, and both this and the
            // remote values are in place before the scene is loaded.
            ads?.Invoke(Ads);
            World.SetService(Ads);
            if (remote is not null)
                World.SetService(new RemoteConfig((JsonObject)JsonNode.Parse(remote)!));
            Input = new ScriptedInputSource(UiSystem.For(World));
            InputSystem.For(World).SetSource(Input);
            MainSceneBuilder.Register(World);
            World.Scenes.LoadScene(MainSceneBuilder.MainScene);
            // The scene load is carried out in this tick. The listeners follow directly, ahead of
            // the first level's delayed start, so LevelStarts includes that one; the 1.5 s then
            // bring the level up.
            Tick();
            EventManager.StartListening(PopupManager.Events.POPUP_OPENED, p => Popups.Add(p.paramStr ?? ""));
            EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, _ => LevelStarts.Add(Controller.currentLevel));
            Seconds(1.5f);
        }

        public GameController Controller => EngineObject.FindObjectOfType<GameController>()!;

        public GameManager Game => GameManager.Instance!;

        public QuandleAds Sdk => QuandleAds.For(World);

        /// <summary>The player goes past the power-up popup (as PLAY does) as soon as it is up; off to watch it.</summary>
        public bool PlayPastPowerUps;

        public void Tick(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                World.Tick(1 / 60.0);
                // Looked at after each frame, because the popup can come up at a later level start
                // too. The state pattern also covers a popup that is missing or still opening:
                // neither is hidden.
                if (PlayPastPowerUps && PopupManager.Exists() && PopupManager.Instance!.GetPopupById("power_up") is { state: Popup.State.Shown } powerUps)
                    powerUps.Hide(true);
            }
        }

        /// <summary>
        /// A fraction of a frame is rounded up; 0.5 s gives 30 frames and 2.5 s gives 150.
        /// </summary>
        public void Seconds(float s) => Tick((int)MathF.Ceiling(s * 60f));

        /// <summary>The level's victory as the level runtime announces it.</summary>
        public void Win()
        {
            EventManager.TriggerEvent(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED, new EventParam());
            // Needs a level on screen: with no currentLevelScreen this throws after the event has
            // already gone out.
            Controller.currentLevelScreen!.isEnded = true;
            Tick();
        }

        /// <summary>
        /// Same steps as Win with the failure event. The retry button is not there yet when this
        /// returns, so callers wait before tapping it.
        /// </summary>
        public void Lose()
        {
            EventManager.TriggerEvent(GameConstants.LEVEL_EVENTS.LEVEL_FAILED, new EventParam());
            Controller.currentLevelScreen!.isEnded = true;
            Tick();
        }

        /// <summary>A tap on <paramref name="target"/> through the UI, as a player makes it.</summary>
        public void Tap(GameObject? target)
        {
            Assert.NotNull(target);
            // Fails with the object's name here; a tap on something hidden would otherwise show up
            // only as a puzzling later assertion.
            Assert.True(target!.ActiveInHierarchy, target.Name + " is not on screen");
            Assert.True(World.GetService<IScreenPositionResolver>()!.TryGetScreenCenter(target, out var at));
            Input.Tap(at);
            // The tap is only queued by the line above. A press and a release need a frame each,
            // and the rest lets the button's reaction run.
            Tick(4);
        }

        /// <summary>
        /// The object may be active while the link itself is still held back, so both conditions
        /// count.
        /// </summary>
        public bool LinkShown => Controller.btnNoThanks!.ActiveInHierarchy && Controller.btnNoThanks.GetComponent<ButtonNoThanks>()!.IsShown;

        /// <summary>
        /// Parsed afresh on each read, so it shows what is on disk at that moment. It throws if
        /// nothing has been saved yet.
        /// </summary>
        public JsonObject SaveFile => (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(Dir, "save.json")))!;

        public int SavedCoins => (int)SaveFile["game_manager"]!["num_coins"]!;

        public AwardPopup Award => (AwardPopup)PopupManager.Instance!.GetPopupById(ProgressContainer.AwardPopupId)!;

        /// <summary>The level numbers of the "level_started" events recorded so far, in order.</summary>
        public List<int> StartEvents()
        {
            // Without the flush, events still waiting in the recorder would be missing from the
            // file read below.
            AnalyticsRecorder.For(World).Flush();
            var path = Path.Combine(Dir, AnalyticsRecorder.FileName);
            var levels = new List<int>();
            // No file means that nothing has been recorded, which callers see as an empty list.
            if (!File.Exists(path))
                return levels;
            foreach (var line in File.ReadAllLines(path))
            {
                // Each line of the file is a JSON object of its own; events with another name are
                // passed over.
                var e = JsonNode.Parse(line)!;
                if ((string?)e["name"] == "level_started")
                    levels.Add((int)e["level"]!);
            }
            return levels;
        }

        public string BannerText => ((Text)Controller.levelSuccessFeedbackText!).Value;

        public void Dispose()
        {
            World.Dispose();
            Directory.Delete(Dir, true);
        }
    }

    [Theory]
    [InlineData(false, 100, 10)]
    [InlineData(true, 300, 30)]
    public void First_level_claims_100_once_or_300_through_a_video_and_saves_at_once(bool triple, int coins, int perFlyingCoin)
    {
        using var rig = new Rig();
        Assert.Equal(0, rig.Controller.currentLevel);
        rig.Win();
        Assert.Equal(100, rig.Controller.earnedCoin);
        Assert.Equal("100", ((Text)rig.Controller.txtCoinAmount!).Value);
        Assert.Equal("300", ((Text)rig.Controller.btnNextLevelTxt!).Value);
        rig.Seconds(2.5f); // the progress fills, the link appears after its delay

        if (triple)
        {
            rig.Tap(rig.Controller.btnNextLevel);
            Assert.NotNull(rig.Sdk.ShowingCard);
            // Outlasts the 2 s video, so closing the card afterwards counts as watched and pays
            // the tripled amount.
            rig.Seconds(2.2f);
            rig.Tap(GameObject.Find("AdClose"));
        }
        else
        {
            Assert.True(rig.LinkShown);
            rig.Tap(rig.Controller.btnNoThanks);
        }

        Assert.Equal(coins, rig.Game.NumCoins);
        var burst = CoinAnimationManager.Instance!;
        Assert.Equal(perFlyingCoin, burst.amountPerCoin);
        // Ten flying coins share the claim: 10 x 10 makes 100 and 10 x 30 makes 300.
        Assert.Equal(10, burst.numCoinsAnimating);
        // The finished level and its coins are on disk before any pause or quit.
        Assert.Equal(coins, rig.SavedCoins);
        Assert.Equal(0, (int)rig.SaveFile["game_manager"]!["last_level_completed"]!);
        Assert.False(rig.Controller.btnNextLevel!.ActiveSelf);
        Assert.False(rig.LinkShown);
        // Gameplay input is off after the claim, during the short time before the next level
        // starts.
        Assert.False(InputManager.Instance!.Enabled);

        rig.Seconds(1f);
        // Index 1 appears once, so neither the claim nor the end of the coin animation starts the
        // level a second time.
        Assert.Equal([0, 1], rig.LevelStarts);
        Assert.Equal("LEVEL 2", ((Text)rig.Controller.txtLevel!).Value);
    }

    [Fact]
    public void A_video_closed_before_its_reward_gives_no_coins_and_leaves_the_offer_up()
    {
        using var rig = new Rig();
        rig.Win();
        rig.Seconds(2.5f);
        double before = rig.Game.NextAdAt;
        rig.Tap(rig.Controller.btnNextLevel);
        // Half a second into a 2 s video, so the card is closed before the reward is earned.
        rig.Seconds(0.5f);
        rig.Tap(GameObject.Find("AdClose"));

        Assert.Null(rig.Sdk.ShowingCard);
        Assert.Equal(0, rig.Game.NumCoins);
        Assert.True(rig.Controller.btnNextLevel!.ActiveSelf);
        Assert.True(rig.LinkShown);
        Assert.True(rig.Game.NextAdAt > before, "a skipped video still pushes the next interstitial back");
        // Longer than the delay of a normal level start, so a start triggered by mistake would
        // show in the list.
        rig.Seconds(1f);
        Assert.Equal([0], rig.LevelStarts);
    }

    [Fact]
    public void Fifth_level_shows_the_link_at_once_and_awards_a_skin()
    {
        // Index 3 completed puts the player on index 4, the fifth level, which also carries the
        // boss title.
        using var rig = new Rig(lastCompleted: 3);
        Assert.Equal(4, rig.Controller.currentLevel);
        Assert.Equal("BOSS LEVEL", ((Text)rig.Controller.txtLevel!).Value);
        rig.Win();
        Assert.Contains(ProgressContainer.AwardPopupId, rig.Popups);
        // The link waits under the award and is there at once when it goes, with no delay of its own.
        Assert.False(rig.LinkShown);
        PopupManager.Instance!.CloseActivePopup();
        rig.Tick();
        Assert.True(rig.LinkShown);
        var award = rig.Award.model!;
        Assert.Equal("Skin", award.type);
        Assert.Equal("New skin unlocked!", award.title);
        Assert.NotNull(award.shopItemModel);
        // One skin has been offered: the stored index has moved from 0 to 1, and the counter is
        // one below the size of the list.
        Assert.Equal(1, PlayerPrefs.GetInt("notPurchasedCharactersIndex", 0));
        Assert.Equal(rig.Controller.notPurchasedCharacters.Count - 1, PlayerPrefs.GetInt("notPurchasedCharactersCounter", 0));
    }

    [Fact]
    public void With_every_weapon_unlocked_the_reminder_comes_on_levels_9_and_19_with_the_next_unbought_weapon()
    {
        // Stored weapon index 7 stands for the case with nothing left to unlock, so the progress
        // bar stays hidden and the reminder takes its place. The level played is index 8, shown to
        // the player as level 9.
        using var rig = new Rig(lastCompleted: 7, prefs: new() { ["weaponIndex"] = 7 });
        Assert.Equal(8, rig.Controller.currentLevel);
        rig.Win();
        Assert.False(rig.Controller.progressContainer!.GameObject.ActiveSelf);
        Assert.True(rig.Controller.btnNextLevel!.ActiveSelf);
        Assert.False(rig.LinkShown, "held back under the reminder");
        string first = rig.Award.model!.title!;
        Assert.EndsWith(" Is Ready", first);
        Assert.Equal(1, PlayerPrefs.GetInt("notPurchasedIndex", 0));

        // Level 10 and 11: no reminder.
        PopupManager.Instance!.CloseActivePopup();
        rig.Tick();
        Assert.True(rig.LinkShown, "back at once when the reminder goes");
        rig.Seconds(1f);
        rig.Popups.Clear();
        // Jumps ahead by setting progress and starting the level directly. Popups was cleared just
        // before, so the check below sees only what this level opens.
        rig.Game.LastCompletedLevel = 9;
        rig.Game.StartLevel(10);
        rig.Seconds(1f);
        rig.Win();
        Assert.DoesNotContain(ProgressContainer.AwardPopupId, rig.Popups);
        Assert.False(rig.LinkShown, "an ordinary level shows the link only after its delay");
        // Together with the frame run by Win this passes the link's own delay, which the fifth
        // level and the reminder levels skip.
        rig.Seconds(1.1f);
        Assert.True(rig.LinkShown);

        rig.Game.LastCompletedLevel = 17;
        rig.Game.StartLevel(18);
        rig.Seconds(1f);
        rig.Win();
        Assert.Contains(ProgressContainer.AwardPopupId, rig.Popups);
        string second = rig.Award.model!.title!;
        Assert.EndsWith(" Is Ready", second);
        Assert.NotEqual(first, second);
        // The stored index moves by one with each reminder, which is why the second title names a
        // different weapon from the first.
        Assert.Equal(2, PlayerPrefs.GetInt("notPurchasedIndex", 0));
    }

    [Fact]
    public void No_interstitial_ready_lets_no_thanks_start_the_next_level_at_once()
    {
        // A fill rate of 0 means that no interstitial ever becomes ready, so there is nothing to
        // wait for.
        using var rig = new Rig(lastCompleted: 1, ads: a => a.interstitialFillRate = 0f);
        Assert.Equal(1, rig.Game.AdInterstitialBeforeClaim);
        rig.Win();
        rig.Seconds(2.5f);
        rig.Tap(rig.Controller.btnNoThanks);
        // No request went out, so the fallback timer must not be running; the next level comes by
        // the normal start alone.
        Assert.False(rig.Controller.startNextLevelTimer);
        Assert.Null(rig.Sdk.ShowingCard);
        rig.Seconds(0.6f);
        Assert.Equal([2, 3], rig.LevelStarts);
    }

    [Fact]
    public void Next_level_waits_for_the_interstitial_to_close()
    {
        // The interval of 0 takes away the pause between ads, so that an interstitial is due on
        // this level.
        using var rig = new Rig(lastCompleted: 1, remote: """{"ad_interstitial_interval": 0}""");
        rig.Game.NextAdAt = 0; // the launch's first wait is over
        rig.Win();
        rig.Seconds(2.5f);
        rig.Tap(rig.Controller.btnNoThanks);
        Assert.Equal(AdCardKind.Interstitial, rig.Sdk.ShowingCard?.Kind);
        Assert.False(rig.Controller.startNextLevelTimer, "the shown notice stops the fallback");
        // Well beyond the four-second fallback. The list still holding only index 2 shows that the
        // open card alone decides when play goes on.
        rig.Seconds(6f);
        Assert.Equal([2], rig.LevelStarts);
        rig.Tap(GameObject.Find("AdClose"));
        rig.Seconds(0.6f);
        Assert.Equal([2, 3], rig.LevelStarts);
    }

    [Fact]
    public void An_interstitial_that_never_answers_gives_way_after_four_seconds_and_a_late_close_starts_nothing()
    {
        using var rig = new Rig(lastCompleted: 1, remote: """{"ad_interstitial_interval": 0}""");
        rig.Game.NextAdAt = 0; // the launch's first wait is over
        Action<string>? lateClose = null;
        // Kept so that the static delegate can be put back; the stub only stores the close
        // callback and calls none of the three.
        var real = GameManager.ShowInterstitial;
        // An SDK that takes the request and then stays silent.
        GameManager.ShowInterstitial = (shown, closed, failed) => lateClose = closed;
        try
        {
            rig.Win();
            rig.Seconds(2.5f);
            rig.Tap(rig.Controller.btnNoThanks);
            Assert.True(rig.Controller.startNextLevelTimer);
            // With the four frames spent in Tap this is about 3.9 s, just short of the fallback.
            // The next 0.9 s cover the rest of the four seconds and the delay before a level
            // starts.
            rig.Seconds(3.8f);
            Assert.Equal([2], rig.LevelStarts);
            rig.Seconds(0.9f);
            Assert.Equal([2, 3], rig.LevelStarts);

            // The fallback has already moved the game on, so a close arriving now must not add a
            // third entry to the list.
            lateClose!("");
            rig.Seconds(1f);
            Assert.Equal([2, 3], rig.LevelStarts);
        }
        finally
        {
            // Put back even when an assertion fails, since the delegate is shared with whatever
            // runs afterwards.
            GameManager.ShowInterstitial = real;
        }
    }

    [Fact]
    public void Retry_after_an_interstitial_plays_the_same_level_again()
    {
        using var rig = new Rig(lastCompleted: 1, remote: """{"ad_interstitial_interval": 0}""");
        rig.Game.NextAdAt = 0; // the launch's first wait is over
        rig.Lose();
        Assert.False(rig.Controller.btnRetry!.ActiveSelf);
        // The retry button is hidden right after the loss and appears during this wait.
        rig.Seconds(1.1f);
        rig.Tap(rig.Controller.btnRetry);
        Assert.Equal(AdCardKind.Interstitial, rig.Sdk.ShowingCard?.Kind);
        // Passes the 1 s during which the interstitial cannot be closed yet.
        rig.Seconds(1.1f);
        rig.Tap(GameObject.Find("AdClose"));
        rig.Seconds(0.6f);
        Assert.Equal([2, 2], rig.LevelStarts);
        // A loss leaves progress at index 1, so index 2 is still the level to play, and it is
        // started a second time.
        Assert.Equal(1, rig.Game.LastCompletedLevel);
    }

    [Fact]
    public void The_first_level_never_shows_an_interstitial()
    {
        // Interval, waiting time and fill would all permit an ad here, so only the first-level
        // rule can keep the count of shown cards at 0.
        using var rig = new Rig(remote: """{"ad_interstitial_interval": 0}""");
        rig.Game.NextAdAt = 0; // the launch's first wait is over
        rig.Win();
        rig.Seconds(2.5f);
        rig.Tap(rig.Controller.btnNoThanks);
        Assert.Equal(0, rig.Sdk.CardsShown);
        rig.Seconds(0.6f);
        Assert.Equal([0, 1], rig.LevelStarts);
    }

    [Fact]
    public void Review_prompt_asks_on_level_index_2_and_every_tenth()
    {
        using var rig = new Rig();
        var review = StoreReview.For(rig.World);
        var asked = new List<int>();
        for (int level = 0; level <= 31; level++)
        {
            // Only the index is changed and the check called directly; no level is played.
            // Comparing the launch count before and after shows which indices ask.
            int before = review.FlowsLaunched;
            rig.Controller.currentLevel = level;
            rig.Controller.checkRating();
            if (review.FlowsLaunched > before)
                asked.Add(level);
        }
        // Index 0 is absent although it divides by ten, and 2 is the one entry outside that
        // pattern.
        Assert.Equal([2, 10, 20, 30], asked);

        rig.Game.UserRated = true;
        rig.Controller.currentLevel = 10;
        rig.Controller.checkRating();
        // Index 10 asked earlier in the loop, so the count staying at 4 is the effect of
        // UserRated.
        Assert.Equal(4, review.FlowsLaunched);
    }

    [Fact]
    public void Three_levels_give_75_percent_and_the_fourth_unlocks_the_third_weapon_with_its_award()
    {
        using var rig = new Rig();
        // Each win adds 25 percent: three make 75 with the weapon index still at 1. The fourth
        // fills the bar, which moves the index to 2 and puts the progress back to 0.
        for (int level = 0; level < 4; level++)
        {
            rig.Win();
            rig.Seconds(2.5f);
            if (level == 2)
            {
                Assert.Equal(75f, PlayerPrefs.GetFloat("weaponProgress", -1f), 3);
                Assert.Equal(1, PlayerPrefs.GetInt("weaponIndex", -1));
            }
            // The last win stays on the results screen, so the award and the stored values can be
            // checked before another level starts.
            if (level < 3)
            {
                rig.Tap(rig.Controller.btnNoThanks);
                rig.Seconds(1f);
            }
        }
        Assert.Equal(2, PlayerPrefs.GetInt("weaponIndex", -1));
        Assert.Equal(0f, PlayerPrefs.GetFloat("weaponProgress", -1f));
        Assert.Contains(ProgressContainer.AwardPopupId, rig.Popups);
        Assert.StartsWith("You unlocked ", rig.Award.model!.title);
    }

    [Fact]
    public void The_swipe_hint_comes_0_6_s_after_the_first_tap_of_an_early_level_and_leaves_with_the_win()
    {
        using var rig = new Rig();
        var hint = rig.Controller.tutorialContainer!;
        Assert.False(hint.ActiveSelf);
        Assert.True(InputManager.Instance!.Enabled);
        // A tap near the middle of the screen lands on the gameplay area and not on a button.
        rig.Input.Tap(new System.Numerics.Vector2(rig.World.ScreenWidth * 0.5f, rig.World.ScreenHeight * 0.45f));
        rig.Tick(3);
        Assert.True(rig.Controller.animFeedback);
        // With the three frames above about 0.45 s have passed, still short of 0.6 s; the next 0.3
        // s go past it.
        rig.Seconds(0.4f);
        Assert.False(hint.ActiveSelf);
        rig.Seconds(0.3f);
        Assert.True(hint.ActiveSelf);
        rig.Win();
        Assert.False(hint.ActiveSelf);
    }

    /// <summary>
    /// Index 4 is the fifth level and plays the intro; index 3 does not, and neither does index 4
    /// with the remote switch at 0.
    /// </summary>
    [Theory]
    [InlineData(4, 1, true)]
    [InlineData(3, 1, false)]
    [InlineData(4, 0, false)]
    public void Closing_the_power_up_popup_before_every_fifth_level_plays_the_boss_fight_intro(int levelIndex, int switchedOn, bool plays)
    {
        // The doubled dollar sign makes only the double braces insert a value, so the single ones
        // stay plain JSON. The rig must leave the popup open here, because closing it is what sets
        // off the intro.
        using var rig = new Rig(lastCompleted: levelIndex - 1, remote: $$"""{"general_bossfight_animation": {{switchedOn}}, "general_bossfight_animation_delay": 0.5}""", playPastPowerUps: false);
        Assert.Equal(levelIndex, rig.Controller.currentLevel);
        var intro = rig.Controller.fightAnimationController!;
        Assert.Equal(Popup.State.Shown, PopupManager.Instance!.GetPopupById("power_up")!.state);
        PopupManager.Instance!.CloseActivePopup();
        // The intro is delayed by 0.5 s after the close: 0.3 s is still too early, and 0.7 s in
        // total is late enough.
        rig.Seconds(0.3f);
        Assert.False(intro.text1!.ActiveSelf);
        rig.Seconds(0.4f);
        Assert.Equal(plays, intro.text1!.ActiveSelf);
        Assert.Equal(plays, intro.text2!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_framework_results_panel_stays_hidden_and_works_when_asked(bool updateAvailable)
    {
        using var rig = new Rig();
        var panel = EngineObject.FindObjectOfType<LevelCompleteHandler>(true)!;
        Assert.Equal(0f, panel.canvasGroup!.Alpha);
        Assert.False(panel.canvasGroup.BlocksRaycasts);
        // An ordinary win uses the game's own results screen and must leave this panel untouched.
        rig.Win();
        rig.Seconds(2f);
        Assert.Equal(0f, panel.canvasGroup.Alpha);
        Assert.False(panel.nextLevelButton!.ActiveSelf);

        Volleyfall.services.SDKManager.Instance!.IsAppUpdateAvailable = updateAvailable;
        // 3 of 10 fills the slider to 0.3. The panel must not take clicks while it animates, hence
        // one check after 0.2 s and another a second later.
        panel.AnimateLevelComplete(3, 10);
        rig.Seconds(0.2f);
        Assert.False(panel.canvasGroup.Interactable);
        rig.Seconds(1f);
        Assert.Equal(1f, panel.canvasGroup.Alpha);
        Assert.True(panel.canvasGroup.Interactable);
        Assert.Equal(0.3f, panel.rewardProgressSlider!.NormalizedValue, 3);
        Assert.True(panel.nextLevelButton.ActiveSelf);
        Assert.Equal(updateAvailable, panel.updateButton!.ActiveSelf);
        if (updateAvailable)
        {
            // Invokes the click handler directly, so this checks what the button does and not
            // whether a tap can reach it.
            panel.updateButton.GetComponent<Button>()!.OnClick.Invoke();
            Assert.Equal(1, StoreReview.For(rig.World).StorePagesOpened);
        }
    }

    [Fact]
    public void A_next_weapon_whose_level_is_already_behind_the_player_unlocks_on_this_level()
    {
        // Level 13 with only the first two weapons: the third one's level (4) is long past.
        using var rig = new Rig(lastCompleted: 11, prefs: new() { ["weaponIndex"] = 1 });
        rig.Win();
        rig.Seconds(2.5f);
        // A divider of 1 lets this single win fill the whole bar; the weapon index then moves from
        // 1 to 2 and the progress starts again at 0.
        Assert.Equal(1f, rig.Controller.divider);
        Assert.Equal(2, PlayerPrefs.GetInt("weaponIndex", -1));
        Assert.Equal(0f, PlayerPrefs.GetFloat("weaponProgress", -1f));
        Assert.Contains(ProgressContainer.AwardPopupId, rig.Popups);
    }

    [Fact]
    public void Every_level_start_is_reported_once_the_first_at_set_up_later_ones_too_and_a_retry_again()
    {
        using var rig = new Rig();
        // Recorded although the rig added its own listener only after the scene was loaded, since
        // this list is read from the analytics file.
        Assert.Equal([1], rig.StartEvents());
        rig.Win();
        rig.Seconds(2.5f);
        rig.Tap(rig.Controller.btnNoThanks);
        rig.Seconds(1f);
        Assert.Equal([0, 1], rig.LevelStarts);
        Assert.Equal([1, 2], rig.StartEvents());

        rig.Lose();
        rig.Seconds(1.1f);
        rig.Tap(rig.Controller.btnRetry);
        rig.Seconds(1f);
        // The retried level appears twice in both lists, as index 1 here and as level 2 in the
        // recorded events.
        Assert.Equal([0, 1, 1], rig.LevelStarts);
        Assert.Equal([1, 2, 2], rig.StartEvents());
    }

    [Fact]
    public void A_level_that_opens_the_power_up_popup_as_it_starts_is_reported_started_when_the_popup_closes()
    {
        // The popup has to stay open, because the test is about the time between the level's start
        // and the popup's close.
        using var rig = new Rig(playPastPowerUps: false);
        var popup = PopupManager.Instance!.GetPopupById("power_up")!;
        rig.Win();
        rig.Seconds(2.5f);
        rig.Tap(rig.Controller.btnNoThanks);
        rig.Seconds(1f);
        // The in-game start event has already been raised for index 1, while the recorded events
        // still end at level 1. The second entry arrives only once the popup is gone.
        Assert.Equal([0, 1], rig.LevelStarts);
        Assert.Equal(Popup.State.Shown, popup.state);
        Assert.Equal([1], rig.StartEvents());

        PopupManager.Instance!.CloseActivePopup();
        rig.Seconds(0.5f);
        Assert.Equal([1, 2], rig.StartEvents());
    }

    [Theory]
    [InlineData(-1, "LEVEL 1 COMPLETED")]
    [InlineData(6, "LEVEL 8 COMPLETED")]
    [InlineData(33, "LEVEL 35 COMPLETED")]
    public void The_results_banner_names_the_completed_level_and_the_cheer_goes_below_it(int lastCompleted, string banner)
    {
        // The level played is lastCompleted + 1 and the banner adds one more: 6 leads to index 7,
        // shown as LEVEL 8.
        using var rig = new Rig(lastCompleted: lastCompleted);
        rig.Win();
        rig.Seconds(0.5f);
        Assert.True(rig.Controller.levelSuccessFeedback!.ActiveInHierarchy);
        Assert.Equal(banner, rig.BannerText);
        string cheer = ((Text)rig.Controller.levelSuccessTextFeedback!).Value;
        // The shown cheer can end in exclamation marks that the array's entries do not have, so
        // they are cut off before the lookup.
        Assert.Contains(cheer.TrimEnd('!'), rig.Controller.congratTextsArray);
    }

    [Fact]
    public void A_weapon_award_then_a_skin_award_each_show_their_own_texts_and_hold_back_the_results_link()
    {
        // Level 4 is the third weapon's own level: it unlocks there. Level 5 awards a skin.
        using var rig = new Rig(lastCompleted: 2, prefs: new() { ["weaponIndex"] = 1 });
        // The same popup object serves both awards, so texts left over from the weapon would show
        // up under the skin.
        var popup = rig.Award;
        Assert.Null(popup.animContainer!.Find("Close"));
        rig.Win();
        rig.Seconds(3f);

        Assert.Equal(Popup.State.Shown, popup.state);
        Assert.StartsWith("You unlocked ", popup.model!.title);
        Assert.Equal(popup.model.title, popup.txtTitle!.Text);
        Assert.Equal("", popup.weaponProgressTxt!.Text);
        Assert.True(popup.btnClaimNoAds!.ActiveInHierarchy, "the third weapon is claimed free");
        Assert.False(rig.LinkShown, "the results' NO THANKS must not show under the award");
        // The button object itself has to be inactive; LinkShown would also be false for one that
        // is active but not yet shown.
        Assert.False(rig.Controller.btnNoThanks!.ActiveSelf);

        rig.Tap(popup.btnClaimNoAds);
        // The claim is confirmed before the popup closes, and this is the text that the skin award
        // has to clear again.
        Assert.Equal("CLAIMED", popup.weaponProgressTxt.Text);
        rig.Seconds(1f);
        Assert.Equal(Popup.State.Hidden, popup.state);
        Assert.True(rig.LinkShown, "the results' NO THANKS comes back with the award gone");

        rig.Tap(rig.Controller.btnNoThanks);
        rig.Seconds(1f);
        Assert.Equal(4, rig.Controller.currentLevel);
        rig.Win();
        rig.Seconds(0.5f);

        Assert.Equal(Popup.State.Shown, popup.state);
        // A skin award carries its shop item in the model.
        Assert.NotNull(popup.model!.shopItemModel);
        Assert.True(popup.chestContainer!.ActiveInHierarchy);
        Assert.Equal("New skin unlocked!", popup.txtTitle.Text);
        Assert.Equal("", popup.weaponProgressTxt.Text);
        Assert.False(rig.LinkShown);

        // The chest hops and opens by its own animation; then the skin is offered for a video.
        rig.Seconds(6f);
        Assert.True(popup.awardContainer!.ActiveInHierarchy);
        Assert.True(popup.btnClaim!.ActiveInHierarchy);
        var mark = popup.btnClaim.Transform.Find("VideoIcon");
        Assert.NotNull(mark);
        Assert.True(mark!.GameObject.ActiveInHierarchy);
        Assert.Equal("", popup.weaponProgressTxt.Text);
        Assert.False(rig.LinkShown);
    }

    [Theory]
    // stored weaponIndex at the award, skin?, bought after the back key, weapon shop marked new
    [InlineData(2, false, true, false)]
    [InlineData(5, false, false, true)]
    [InlineData(5, true, false, false)]
    public void The_back_key_on_an_award_claims_a_free_weapon_and_declines_any_other_offer(int weaponIndex, bool skin, bool owned, bool shopMarked)
    {
        // The popup is shown directly with a model made here, so the stored weapon index and the
        // kind of award can be combined without playing any level.
        using var rig = new Rig();
        var marks = new List<string>();
        EventManager.StartListening(GameConstants.MENU_EVENTS.SHOP_NEW_ITEM_AVAILABLE, p => marks.Add(p.paramStr ?? ""));
        PlayerPrefs.SetInt("weaponIndex", weaponIndex);
        var shop = ShopManager.Instance!;
        var item = skin ? shop.GetNotPurchasedItems(ShopManager.SkinsCategoryId)[0] : FindWeapon(shop, "trident");
        var model = skin
            ? new AwardModel { type = "Skin", title = "New skin unlocked!", shopItemModel = item }
            : new AwardModel { type = "trident", title = "You unlocked trident!" };
        PopupManager.Instance!.Show(ProgressContainer.AwardPopupId, new object?[] { model });
        // Enough time for the skin's chest animation to end, so that the back key meets the
        // finished offer.
        rig.Seconds(6f);
        Assert.Equal(Popup.State.Shown, rig.Award.state);

        rig.Input.KeyPress(Volleyfall.Engine.Input.Key.Escape);
        rig.Seconds(1f);

        Assert.Equal(Popup.State.Hidden, rig.Award.state);
        Assert.Equal(owned, shop.IsShopItemBought(item));
        // Only a weapon is expected to be equipped by the claim, and only together with being
        // owned; for the skin ownership alone is checked.
        if (!skin)
            Assert.Equal(owned, shop.IsShopItemEquipped(item));
        // The shop is marked only for the weapon that was turned down: a claimed weapon is already
        // owned, and a skin does not belong to that shop.
        Assert.Equal(shopMarked, marks.Contains("weaponshop"));
    }

    private static ShopItemModel FindWeapon(ShopManager shop, string type)
    {
        foreach (var item in shop.GetCategoryItems(ShopManager.WeaponsCategoryId))
        {
            if (Volleyfall.combat.WeaponKeys.Name(item.weaponType) == type)
                return item;
        }
        // Throws here because a missing item would otherwise reach the ownership checks as null.
        throw new InvalidOperationException("no shop item for " + type);
    }

    [Fact]
    public void Coins_and_ads_count_into_the_play_counters_once_where_they_really_change()
    {
        using var rig = new Rig();
        var stats = PlayStats.For(rig.World);
        rig.Win();
        rig.Seconds(2.5f);
        rig.Tap(rig.Controller.btnNextLevel);
        rig.Seconds(2.2f);
        rig.Tap(GameObject.Find("AdClose"));
        rig.Seconds(1f);
        Assert.Equal(300, rig.Game.NumCoins);
        // The whole claim counts as one sum of 300, equal to the balance, however many coins fly
        // across the screen.
        Assert.Equal(300, stats.Run(PlayStatKeys.Coins, "earned"));
        Assert.Equal(1, stats.Run(PlayStatKeys.Ads, "rewarded"));
        Assert.Equal(0, stats.Run(PlayStatKeys.Ads, "interstitial"));

        // A purchase spends its price; a charge the balance cannot cover counts only what really left it.
        var shop = ShopManager.Instance!;
        var skin = shop.GetNotPurchasedItems(ShopManager.SkinsCategoryId).Find(i => i.price_coin > 0);
        Assert.NotNull(skin);
        // Setting the balance directly bypasses AddCoins, so the earned counter stays at 300, as
        // the last assertion confirms.
        rig.Game.NumCoins += skin!.price_coin; // set aside the counters: the test's own pocket money
        Assert.True(shop.BuyWithCoins(skin));
        Assert.Equal(skin.price_coin, stats.Run(PlayStatKeys.Coins, "spent"));
        int left = rig.Game.NumCoins;
        rig.Game.AddCoins(-100_000, "test");
        Assert.Equal(0, rig.Game.NumCoins);
        // Of the 100,000 charged only the remaining balance is counted. After the purchase 300
        // coins are left, so spent grows by 300 and not by the amount asked for.
        Assert.Equal(skin.price_coin + left, stats.Run(PlayStatKeys.Coins, "spent"));
        Assert.Equal(300, stats.Run(PlayStatKeys.Coins, "earned"));
    }
}
