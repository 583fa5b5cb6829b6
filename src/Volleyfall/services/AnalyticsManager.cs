using System.Text.Json.Nodes;
using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.services;

/// <summary>
/// The one way game code sends custom analytics events. Every event carries the level number at the
/// moment of sending (the current zero-based level index + 1).
/// </summary>
public sealed class AnalyticsManager : SingletonComponent<AnalyticsManager>
{
    /// <summary>The event names; each is sent as its name.</summary>
    public enum EventName
    {
        hint_used,
        spinner_used,
        spinner_opened,
        spinner_award,
        extra_word_complete,
        extra_word_opened,
        store_opened,
        themes_opened,
        rewarded_button_clicked,
        rewarded_ad_shown,
        rewarded_ad_closed_b4_end,
        rewarded_ad_finished,
        rewarded_ad_clicked,
        interstitial_ad_shown,
        interstitial_ad_closed,
        interstitial_ad_clicked,
        banner_ad_clicked,
        settings_opened,
        settings_music_changed,
        settings_audio_changed,
        settings_vibration_changed,
        fb_button_clicked,
        inst_button_clicked,
        feedback_button_clicked,
        update_button_clicked,
        award_popup_opened,
        powerup_bought,
        level_move_count,
        store_character_clicked,
        store_weapon_clicked,
    }

    /// <summary>The parameter names; each is sent as its name.</summary>
    public enum ParamName
    {
        item_name,
        page_name,
        referrer_name,
    }

    /// <summary>
    /// The current zero-based level index; the game state sets it when it starts. Unset, events are sent
    /// as level 1. Per thread, like the world.
    /// </summary>
    [ThreadStatic]
    public static Func<int>? CurrentLevelIndex;

    /// <summary>The level number events are tagged with now.</summary>
    public static int CurrentLevelNumber => (CurrentLevelIndex?.Invoke() ?? 0) + 1;

    public void sendEvent(string eventName)
    {
        Log.Info(Names.SentLine(eventName));
        PublisherAnalytics.Current.CustomEvent(eventName, CurrentLevelNumber, null, (JsonNode?)null);
    }

    public void sendEvent(string eventName, string parameterName, float value) =>
        PublisherAnalytics.Current.CustomEvent(eventName, CurrentLevelNumber, parameterName, value);

    public void sendEvent(string eventName, string parameterName, string value) =>
        PublisherAnalytics.Current.CustomEvent(eventName, CurrentLevelNumber, parameterName, value);

    /// <summary>One event per entry, each with that entry as its text parameter.</summary>
    public void sendEvent(string eventName, IReadOnlyDictionary<string, string> parameters)
    {
        foreach (var kv in parameters)
            sendEvent(eventName, kv.Key, kv.Value);
    }

    /// <summary>One event per entry, each with that entry as its numeric parameter.</summary>
    public void sendEvent(string eventName, IReadOnlyDictionary<string, int> parameters)
    {
        var analytics = PublisherAnalytics.Current;
        foreach (var kv in parameters)
            analytics.CustomEvent(eventName, CurrentLevelNumber, kv.Key, kv.Value);
    }

    /// <summary>One event with a whole-number parameter.</summary>
    public void sendEvent(string eventName, string parameterName, int value) =>
        PublisherAnalytics.Current.CustomEvent(eventName, CurrentLevelNumber, parameterName, value);

    public void sendEvent(EventName eventName) => sendEvent(Names.Of(eventName));

    public void sendEvent(EventName eventName, ParamName parameterName, string value) => sendEvent(Names.Of(eventName), Names.Of(parameterName), value);

    public void sendEvent(EventName eventName, string parameterName, float value) => sendEvent(Names.Of(eventName), parameterName, value);

    // The names as sent, made once: an enum's ToString makes a new string on every call.
    private static class Names
    {
        private static readonly string[] Events = Enum.GetNames<EventName>();
        private static readonly string[] Params = Enum.GetNames<ParamName>();

        public static string Of(EventName name) => (uint)name < (uint)Events.Length ? Events[(int)name] : name.ToString();

        public static string Of(ParamName name) => (uint)name < (uint)Params.Length ? Params[(int)name] : name.ToString();

        // The log line of each event name, made the first time it is sent (the names are the game's fixed few).
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> SentLines = new(StringComparer.Ordinal);

        public static string SentLine(string eventName) => SentLines.GetOrAdd(eventName, static n => "---> event name = " + n);
    }

    // The operations below are called by the game but send nothing in this game.

    public void sendEvent(string name, float value)
    {
    }

    public void sendEarnCoinEvent(int amount)
    {
    }

    public void sendSpentCoinEvent(string itemName, int amount)
    {
    }

    public void sendLevelStartEvent(int levelId)
    {
    }

    public void sendLevelEndEvent(int levelId)
    {
    }

    public void sendTutorialEvent(bool completed)
    {
    }

    public void setCurrentScreen(string screenName, string screenClassName)
    {
    }
}
