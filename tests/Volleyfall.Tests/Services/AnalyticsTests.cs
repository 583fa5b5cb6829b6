/*
 * Checks what the analytics, attribution and social services record, by reading it back from two
 * places: a trace kept in memory and a file of JSON lines in a temporary directory. The
 * constructor puts the trace writer into the world before it adds the AnalyticsManager, and points
 * the static level source at a field the tests can set. TraceEvents can be read at any moment
 * because it flushes first, whereas the file is read after a shutdown or a forced flush. Dispose
 * undoes the static hook and removes the directory.
 */
using System.Text.Json.Nodes;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Diagnostics;
using Volleyfall.services;

namespace Volleyfall.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("vf-analytics-").FullName;
    private readonly MemoryLogSink log = new();
    private readonly MemoryStream traceStream = new();
    private readonly GameWorld world;
    private readonly TraceWriter trace;
    private readonly AnalyticsManager analytics;
    /// <summary>
    /// Counts from zero, while events carry the level number, which is one higher: index 9 is sent
    /// as level 10.
    /// </summary>
    private int levelIndex;

    public AnalyticsTests()
    {
        world = new GameWorld(5) { PersistentDataPath = dir };
        world.Logger.AddSink(log);
        trace = new TraceWriter(traceStream, world.Clock);
        world.SetService(trace);
        // The hook is static and reads the field at each call, so a test may change levelIndex
        // after construction. Dispose clears it so that it does not outlive this instance.
        AnalyticsManager.CurrentLevelIndex = () => levelIndex;
        analytics = new GameObject("Analytics").AddComponent<AnalyticsManager>();
    }

    public void Dispose()
    {
        AnalyticsManager.CurrentLevelIndex = null;
        // The world goes before the trace writer it was given as a service, and the directory goes
        // last, once nothing in the world is using it.
        world.Dispose();
        trace.Dispose();
        Directory.Delete(dir, true);
    }

    private string JsonlPath => Path.Combine(dir, AnalyticsRecorder.FileName);

    /// <summary>The "analytics" lines of the trace as (name, level, params).</summary>
    private List<(string Name, int Level, string Params)> TraceEvents()
    {
        // Without the flush, lines still held by the writer would be missing from the stream.
        trace.Flush();
        var result = new List<(string, int, string)>();
        foreach (var line in System.Text.Encoding.UTF8.GetString(traceStream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var o = JsonNode.Parse(line)!.AsObject();
            // The trace carries other kinds of line too, and those are skipped.
            if ((string?)o["kind"] == "analytics")
                result.Add(((string)o["name"]!, (int)o["level"]!, o["params"]!.ToJsonString()));
        }
        return result;
    }

    /// <summary>
    /// ReadAllLines throws when the file does not exist, so a caller that may have sent nothing
    /// checks for the file first.
    /// </summary>
    private List<JsonObject> FileEvents() =>
        File.ReadAllLines(JsonlPath).Select(l => JsonNode.Parse(l)!.AsObject()).ToList();

    /// <summary>
    /// Each expected string is name|level|parameters, with the level one above the index. A map is
    /// split into one event per entry, so the three-entry text map gives three events, and the
    /// number 1f is written as 1.
    /// </summary>
    public static TheoryData<string, int, string[]> Sends => new()
    {
        { "name only", 0, new[] { "spinner_used|1|{}" } },
        { "name only", 9, new[] { "spinner_used|10|{}" } },
        { "number", 0, new[] { "weaponbar_tapped|1|{\"spear\":1}" } },
        { "text", 2, new[] { "fb_button_clicked|3|{\"referrer_name\":\"settings\"}" } },
        { "text map", 0, new[] { "spinner_award|1|{\"a\":\"x\"}", "spinner_award|1|{\"b\":\"y\"}", "spinner_award|1|{\"c\":\"z\"}" } },
        { "number map", 4, new[] { "level_move_count|5|{\"moves\":3}", "level_move_count|5|{\"throws\":7}" } },
        { "no-ops", 0, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Sends))]
    public void Each_form_sends_its_events_tagged_with_the_current_level_number(string form, int index, string[] expected)
    {
        levelIndex = index;
        switch (form)
        {
            case "name only":
                analytics.sendEvent(AnalyticsManager.EventName.spinner_used);
                break;
            case "number":
                analytics.sendEvent("weaponbar_tapped", "spear", 1f);
                break;
            case "text":
                analytics.sendEvent(AnalyticsManager.EventName.fb_button_clicked, AnalyticsManager.ParamName.referrer_name, "settings");
                break;
            case "text map":
                analytics.sendEvent("spinner_award", new Dictionary<string, string> { ["a"] = "x", ["b"] = "y", ["c"] = "z" });
                break;
            case "number map":
                analytics.sendEvent("level_move_count", new Dictionary<string, int> { ["moves"] = 3, ["throws"] = 7 });
                break;
            // These calls are accepted but must leave no event behind, not even the one that
            // passes a bare number without a parameter name.
            case "no-ops":
                analytics.sendEvent("level_move_count", 12f);
                analytics.sendEarnCoinEvent(100);
                analytics.sendSpentCoinEvent("skin", 50);
                analytics.sendLevelStartEvent(1);
                analytics.sendLevelEndEvent(1);
                analytics.sendTutorialEvent(true);
                analytics.setCurrentScreen("main", "MainScreen");
                break;
        }
        Assert.Equal(expected, TraceEvents().Select(e => $"{e.Name}|{e.Level}|{e.Params}"));
        // The shutdown writes out buffered lines, so the file can be compared with the same
        // expected list as the trace.
        world.Shutdown();
        // When nothing was sent the file may not exist, which counts as no events.
        var lines = File.Exists(JsonlPath) ? FileEvents() : new List<JsonObject>();
        Assert.Equal(expected, lines.Select(o => $"{o["name"]}|{o["level"]}|{o["params"]!.ToJsonString()}"));
        Assert.All(lines, o => Assert.Equal("publisher", (string?)o["service"]));
        Assert.Equal(form == "name only", log.Contains("---> event name = spinner_used"));
    }

    /// <summary>
    /// Five levels have a token of their own. Other levels, such as 11 or 60, still send one event,
    /// so the number of events does not depend on the level.
    /// </summary>
    [Theory]
    [InlineData(10, "lvl010")]
    [InlineData(20, "lvl020")]
    [InlineData(30, "lvl030")]
    [InlineData(40, "lvl040")]
    [InlineData(50, "lvl050")]
    [InlineData(11, "")]
    [InlineData(1, "")]
    [InlineData(60, "")]
    public void A_level_set_up_tracks_the_milestone_token_or_an_empty_one(int levelNumber, string token)
    {
        // The level comes from the argument and not from levelIndex, which stays 0 here.
        AttributionService.Current.TrackLevelSetUp(levelNumber);
        var e = Assert.Single(TraceEvents());
        Assert.Equal(("track_event", levelNumber, $"{{\"token\":\"{token}\"}}"), e);
    }

    [Fact]
    public void Build_settings_replace_the_milestone_tokens()
    {
        // The settings are in place before the service is first asked for in this test.
        world.SetService(new AttributionSettings { level10Token = "Zq9x2B" });
        AttributionService.Current.TrackLevelSetUp(10);
        Assert.Equal("{\"token\":\"Zq9x2B\"}", Assert.Single(TraceEvents()).Params);
    }

    [Fact]
    public void Level_progress_carries_the_level_number_and_no_parameters()
    {
        var publisher = PublisherAnalytics.Current;
        publisher.LevelStarted(1);
        publisher.LevelCompleted(1);
        // Level 2 shows that the number passed in is sent as it is; levelIndex is still 0 and
        // would have given 1.
        publisher.LevelFailed(2);
        Assert.Equal(new[] { ("level_started", 1, "{}"), ("level_completed", 1, "{}"), ("level_failed", 2, "{}") }, TraceEvents());
    }

    [Fact]
    public void The_file_is_flushed_at_quit_and_a_later_run_appends_to_it()
    {
        analytics.sendEvent("first");
        world.Tick(1.0 / 60);
        world.Shutdown();
        Assert.Single(FileEvents());

        // A second world on the same directory plays the part of the next run. Its GameObject
        // belongs to it because a newly built world becomes the current one.
        using (var second = new GameWorld(6) { PersistentDataPath = dir })
        {
            new GameObject("Analytics").AddComponent<AnalyticsManager>().sendEvent("second");
            second.Shutdown();
        }
        // Puts the first world back as the current one before Dispose tears it down.
        world.MakeCurrent();
        Assert.Equal(new[] { "first", "second" }, FileEvents().Select(o => (string)o["name"]!));
    }

    [Fact]
    public void Buffered_lines_reach_the_file_within_the_flush_interval()
    {
        var recorder = AnalyticsRecorder.For(world);
        // With no interval to wait for, the next tick writes the buffer out, so the test needs no
        // real delay.
        recorder.FlushInterval = TimeSpan.Zero;
        analytics.sendEvent("tick");
        world.Tick(1.0 / 60);
        // The world is still running and the recorder may hold the file open for writing, so the
        // reader has to allow shared writing.
        using var read = new FileStream(JsonlPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        Assert.Contains("\"name\":\"tick\"", new StreamReader(read).ReadToEnd());
    }

    [Fact]
    public void The_sdk_manager_activates_the_social_service_and_pauses_the_game_under_its_screens()
    {
        new GameObject("SDK").AddComponent<SDKManager>();
        // The tick lets the new component start, which is when the social service gets activated.
        world.Tick(1.0 / 60);
        Assert.Equal(new[] { "activate_app" }, TraceEvents().Select(e => e.Name));
        var social = SocialAppEvents.Current;
        // Hiding the game behind a social screen stops time by setting the scale to 0, and showing
        // it again restores 1.
        social.SetGameShown(false);
        Assert.Equal(0f, Time.TimeScale);
        social.SetGameShown(true);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_failed_social_start_is_logged_and_activates_nothing()
    {
        // Set before the SDKManager is added, so that its start already meets the failure.
        SocialAppEvents.Current.Unavailable = true;
        new GameObject("SDK").AddComponent<SDKManager>();
        world.Tick(1.0 / 60);
        Assert.Empty(TraceEvents());
        Assert.True(log.Contains("Failed to initialise", LogLevel.Warning));
    }

    /// <summary>
    /// Of the three impacts only Heavy counts: None produces nothing even while haptics are on, and
    /// Soft comes after they are switched off.
    /// </summary>
    [Fact]
    public void Haptic_impacts_log_only_while_switched_on()
    {
        var haptics = Haptics.Current;
        haptics.Impact(HapticImpact.Heavy);
        haptics.Impact(HapticImpact.None);
        haptics.SetHapticsActive(false);
        haptics.Impact(HapticImpact.Soft);
        Assert.Equal(new[] { "[Haptics] Impact heavy" }, log.Entries.Where(e => e.Tag == Haptics.LogTag).Select(e => e.Text));
        Assert.Equal(1, haptics.ImpactCount);
    }
}
