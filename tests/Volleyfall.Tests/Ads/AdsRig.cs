/*
 * Builds a small ads scene and lets tests drive it in virtual time. The constructor prepares the
 * world, its settings and services first, then adds the event, analytics, game and ads components
 * and ticks once. Tests then advance time through Run and read the outcome from Awarded,
 * SecondsTillNextAd or AnalyticsEvents. Dispose ends the world and removes its temporary data
 * folder.
 */
using System.Text.Json.Nodes;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.services;
using Volleyfall.services.AdSdk;

namespace Volleyfall.Tests.Ads;

/// <summary>A headless world with the game state, the event bus, analytics and the ads manager over the local SDK.</summary>
public sealed class AdsRig : IDisposable
{
    public readonly string Dir = Directory.CreateTempSubdirectory("vf-ads-").FullName;
    public readonly GameWorld World = new(3);
    public readonly MemoryLogSink Log = new();
    public readonly AdSdkSettings Settings;
    public readonly GameManager Game;
    public readonly QuandleAdsManager Ads;
    public readonly List<EventParam> Awarded = new();

    public AdsRig(Action<AdSdkSettings>? configure = null, string? remote = null)
    {
        World.PersistentDataPath = Dir;
        World.Logger.AddSink(Log);
        SettingsStore.For(World);
        Settings = new AdSdkSettings { loadDelay = 2f, interstitialCloseDelay = 3f, rewardedVideoDuration = 5f };
        // The test's changes are applied to the defaults before the settings become a service and
        // before the ads manager is added.
        configure?.Invoke(Settings);
        World.SetService(Settings);
        if (remote is not null)
            World.SetService(new RemoteConfig((JsonObject)JsonNode.Parse(remote)!));
        new GameObject("Events").AddComponent<EventManager>();
        // Listening begins before the game and ads components are added, so awards raised during
        // the first tick are recorded too.
        EventManager.StartListening(GameConstants.GameEvents.REWARDED_AD_AWARDED, Awarded.Add);
        new GameObject("Analytics").AddComponent<AnalyticsManager>();
        Game = new GameObject("GameManager").AddComponent<GameManager>();
        Ads = new GameObject("Ads").AddComponent<QuandleAdsManager>();
        World.Tick(1 / 60.0);
    }

    public QuandleAds Sdk => Ads.Sdk;

    /// <summary>Runs frames of 1/60 s for <paramref name="seconds"/> of virtual time.</summary>
    public void Run(double seconds)
    {
        // Rounds to whole frames: 0.5 s gives 30 ticks, and anything under half a frame gives
        // none.
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
            World.Tick(1 / 60.0);
    }

    /// <summary>Seconds from now until the next interstitial may show.</summary>
    public double SecondsTillNextAd => (Game.NextAdAt - Utilities.SystemTimeInMilliseconds) / 1000.0;

    /// <summary>Names of the analytics events sent so far.</summary>
    public List<string> AnalyticsEvents()
    {
        var recorder = AnalyticsRecorder.For(World);
        // Flushed first so that buffered events are in the file before it is read.
        recorder.Flush();
        var path = Path.Combine(Dir, AnalyticsRecorder.FileName);
        if (!File.Exists(path))
            return new List<string>();
        var names = new List<string>();
        foreach (var line in File.ReadAllLines(path))
            names.Add((string)JsonNode.Parse(line)!["name"]!);
        return names;
    }

    public void Dispose()
    {
        // The world goes first, while its data folder still exists.
        World.Dispose();
        Directory.Delete(Dir, true);
    }
}
