/*
 * Boots a GameManager with just the components it needs and checks start-up, progress, coins,
 * remote tuning and ad pacing. Boot plants the save file and remote values first, then creates the
 * event manager, save manager, controller and finally the game manager, which picks those up as it
 * is created. Frames advances the clock at 60 ticks a second, and the started list records the
 * game time of each level start. State is checked both on the objects and in save.json.
 */
using System.Text.Json.Nodes;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.services;

namespace Volleyfall.Tests.Game;

public sealed class GameManagerTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("vf-gm-").FullName;
    private readonly GameWorld world = new(1);
    private readonly MemoryLogSink log = new();
    private readonly List<string> started = new();

    public GameManagerTests()
    {
        world.PersistentDataPath = dir;
        world.Logger.AddSink(log);
        SettingsStore.For(world);
    }

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(dir, true);
    }

    private string SavePath => Path.Combine(dir, "save.json");

    /// <summary>
    /// A null save leaves no file, which is the new-player case; a null remote registers no
    /// RemoteConfig, so the scene's own values apply.
    /// </summary>
    private GameManager Boot(string? save = null, string? remote = null, bool thirdPersonInScene = false, int startOnLevel = 0)
    {
        if (save is not null)
            File.WriteAllText(SavePath, save);
        if (remote is not null)
            world.SetService(new RemoteConfig((JsonObject)JsonNode.Parse(remote)!));
        new GameObject("Events").AddComponent<EventManager>();
        // Needs the EventManager created one line above, and goes on before the game manager
        // exists so that the first level start is not missed.
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, _ => started.Add($"{world.Clock.GameTime:0.00}"));
        new GameObject("Save").AddComponent<SaveManager>();
        var level = new Prefab("Arena", root => root.AddComponent<LevelScreen>());
        var controller = new Prefab("GameController", root =>
        {
            var gc = root.AddComponent<GameController>();
            gc.levels.Add(level);
            gc.levelContainer = new GameObject("Levels").Transform;
        }).Instantiate().GetComponent<GameController>()!;
        // The fields are set inside the prefab's build callback because tests read the resulting
        // state straight after Boot, with no frame in between.
        return new Prefab("GameManager", root =>
        {
            var gm = root.AddComponent<GameManager>();
            gm.gameController = controller;
            gm.startingCoins = 250;
            gm.timeBetweenAds = 45;
            gm.thirdPersonCameraAngle = thirdPersonInScene;
            gm.startOnLevel = startOnLevel;
        }).Instantiate().GetComponent<GameManager>()!;
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 3)]
    public void Development_start_level_is_the_one_based_level_played_first(int startOnLevel, int playedIndex)
    {
        world.IsDevelopmentBuild = true;
        // Start level 4 means index 3, so progress is set as if index 2 had been completed; start
        // level 1 gives index 0 and a last completed level of -1.
        var gm = Boot(startOnLevel: startOnLevel);
        Frames(60);
        Assert.Equal(playedIndex - 1, gm.LastCompletedLevel);
        Assert.Equal(playedIndex, gm.gameController!.currentLevel);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
            world.Tick(1 / 60.0);
    }

    [Fact]
    public void A_new_player_starts_level_zero_with_the_starting_coins_after_a_fifth_of_a_second()
    {
        var gm = Boot();
        Assert.Equal(-1, gm.LastCompletedLevel);
        Assert.Equal(250, gm.NumCoins);
        // 11 frames are about 0.18 s and 13 are about 0.22 s, so the two checks lie on either side
        // of the 0.2 s start delay.
        Frames(11);
        Assert.Empty(started);
        Frames(2);
        Assert.Single(started);
        Assert.Equal(0, gm.gameController!.currentLevel);
        Assert.True(log.Contains("Cannot find save file. Setting initial values..."));
        Assert.Equal(1, PlayerPrefs.GetInt("weaponIndex"));
        Assert.Equal(10, gm.WeaponCount);
    }

    [Fact]
    public void Saved_progress_loads_and_the_saved_ad_counter_is_replaced_by_the_remote_minimum()
    {
        // Each saved value meets a different rule: level 4 is kept and leads to index 5, the
        // negative balance becomes 0, and the ad counter 7 gives way to the remote 3.
        var gm = Boot("{\"game_manager\":{\"last_level_completed\":4,\"num_coins\":-20,\"num_levels_till_next_ad\":7,\"user_rated\":true}}",
            "{\"ad_min_number_of_levels_till_next_ad\":3}");
        Assert.Equal(4, gm.LastCompletedLevel);
        Assert.Equal(0, gm.NumCoins);
        Assert.Equal(3, gm.NumLevelsTillNextAd);
        Assert.True(gm.UserRated);
        Frames(13 + 30);
        Assert.Equal(5, gm.gameController!.currentLevel);
    }

    [Fact]
    public void Wrong_types_in_the_record_fall_back_with_a_warning_while_the_rest_loads()
    {
        // Only the level has the wrong type. It falls back to -1, the new-player value, while the
        // coins beside it must still load.
        var gm = Boot("{\"game_manager\":{\"last_level_completed\":\"three\",\"num_coins\":120}}");
        Assert.Equal(-1, gm.LastCompletedLevel);
        Assert.Equal(120, gm.NumCoins);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("game_manager.last_level_completed"));
    }

    [Fact]
    public void Level_completion_only_advances_from_the_next_level()
    {
        var gm = Boot();
        // With -1 as the last completed level only index 0 is accepted; index 1 is refused and
        // changes nothing. After index 0 is done, 1 is open and 2 is still locked.
        Assert.False(gm.LevelCompleted(1));
        Assert.Equal(-1, gm.LastCompletedLevel);
        Assert.True(gm.LevelCompleted(0));
        Assert.Equal(0, gm.LastCompletedLevel);
        Assert.False(gm.IsLevelLocked(1));
        Assert.True(gm.IsLevelLocked(2));
    }

    /// <summary>
    /// 300 - 500 stops at 0, and int.MaxValue - 10 + 1000 stops at int.MaxValue where plain int
    /// addition would wrap to a negative balance.
    /// </summary>
    [Theory]
    [InlineData(300, -500, 0)]
    [InlineData(100, 50, 150)]
    [InlineData(int.MaxValue - 10, 1000, int.MaxValue)]
    public void AddCoins_clamps_saturates_and_saves(int balance, int amount, int expected)
    {
        var gm = Boot();
        gm.NumCoins = balance;
        gm.AddCoins(amount, "test");
        Assert.Equal(expected, gm.NumCoins);
        // No Save call is made here, so the file can only hold the new balance if AddCoins wrote
        // it.
        var saved = JsonNode.Parse(File.ReadAllText(SavePath))!;
        Assert.Equal(expected, (int)saved["game_manager"]!["num_coins"]!);
    }

    /// <summary>
    /// A remote 2 is ignored, so the scene's true stands; 0 and 1 each override the opposite scene
    /// value.
    /// </summary>
    [Theory]
    [InlineData("{\"third_person_camera\":2}", true, true)]
    [InlineData("{\"third_person_camera\":0}", true, false)]
    [InlineData("{\"third_person_camera\":1}", false, true)]
    public void Remote_camera_switch_only_overrides_with_zero_or_one(string remote, bool scene, bool expected)
    {
        var gm = Boot(remote: remote, thirdPersonInScene: scene);
        Assert.Equal(expected, gm.IsthirdPersonCameraAngleModeOn);
    }

    [Fact]
    public void Interstitial_never_shows_on_the_first_level_and_closes_at_once_with_an_empty_id()
    {
        var gm = Boot();
        int shown = 0;
        GameManager.ShowInterstitial = (_, closed, _) => { shown++; closed?.Invoke("unit"); };
        try
        {
            Frames(13);
            // With the waiting time and the level countdown both at zero, only the first-level
            // rule is left to hold the ad back.
            gm.NextAdAt = 0;
            gm.NumLevelsTillNextAd = 0;
            string? closedWith = null;
            gm.TryShowInterstitialAd(null, id => closedWith = id, null);
            Assert.Equal("", closedWith);
            Assert.Equal(0, shown);

            gm.gameController!.currentLevel = 1;
            gm.TryShowInterstitialAd(null, id => closedWith = id, null);
            Assert.Equal(1, shown);
            Assert.Equal("unit", closedWith);
            Assert.Equal(gm.minLevelsTillNextAd, gm.NumLevelsTillNextAd);
            // timeBetweenAds is 45 s, so the next allowed time lies about 45,000 ms ahead;
            // checking for 40,000 leaves room for the time the test itself takes.
            Assert.True(gm.NextAdAt > Utilities.SystemTimeInMilliseconds + 40_000);
        }
        finally
        {
            // The delegate is static and outlives this world, so it is cleared even when an
            // assertion fails; otherwise later tests would call it.
            GameManager.ShowInterstitial = null;
        }
    }

    [Fact]
    public void Every_level_start_counts_down_to_the_next_ad_retries_included()
    {
        var gm = Boot();
        Frames(13);
        // Taken after the first start has already counted, so the two retries alone account for
        // the difference of 2.
        int after = gm.NumLevelsTillNextAd;
        gm.StartLevel(0);
        gm.StartLevel(0);
        Assert.Equal(after - 2, gm.NumLevelsTillNextAd);
    }
}
