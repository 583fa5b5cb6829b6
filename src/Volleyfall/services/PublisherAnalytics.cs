using System.Text.Json.Nodes;
using Volleyfall.Engine.Core;

namespace Volleyfall.services;

/// <summary>
/// The publisher's analytics service as the game sees it: custom events with the level number and at
/// most one parameter, and level progress. This build records them locally.
/// </summary>
public sealed class PublisherAnalytics
{
    public const string ServiceName = "publisher";

    private readonly GameWorld world;

    public PublisherAnalytics(GameWorld world)
    {
        this.world = world;
    }

    public static PublisherAnalytics Current => For(GameWorld.Current);

    public static PublisherAnalytics For(GameWorld world) => world.GetOrAddService(static w => new PublisherAnalytics(w));

    /// <summary>A custom event; <paramref name="parameterName"/> null sends it without a parameter.</summary>
    public void CustomEvent(string eventName, int levelNumber, string? parameterName, JsonNode? value)
    {
        JsonObject? parameters = null;
        if (parameterName is not null)
            parameters = new JsonObject { [parameterName] = value };
        AnalyticsRecorder.For(world).Record(ServiceName, eventName, levelNumber, parameters);
    }

    /// <summary>A custom event with one numeric parameter.</summary>
    public void CustomEvent(string eventName, int levelNumber, string parameterName, float value) =>
        AnalyticsRecorder.For(world).Record(ServiceName, eventName, levelNumber, parameterName, value);

    /// <summary>A custom event with one whole-number parameter.</summary>
    public void CustomEvent(string eventName, int levelNumber, string parameterName, int value) =>
        AnalyticsRecorder.For(world).Record(ServiceName, eventName, levelNumber, parameterName, value);

    /// <summary>A custom event with one text parameter.</summary>
    public void CustomEvent(string eventName, int levelNumber, string parameterName, string? value) =>
        AnalyticsRecorder.For(world).Record(ServiceName, eventName, levelNumber, parameterName, value);

    public void LevelStarted(int levelNumber) => AnalyticsRecorder.For(world).Record(ServiceName, "level_started", levelNumber, null);

    public void LevelCompleted(int levelNumber) => AnalyticsRecorder.For(world).Record(ServiceName, "level_completed", levelNumber, null);

    public void LevelFailed(int levelNumber) => AnalyticsRecorder.For(world).Record(ServiceName, "level_failed", levelNumber, null);
}
