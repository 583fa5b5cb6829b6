using Volleyfall.Engine.Core;

namespace Volleyfall.services;

/// <summary>The attribution service: tracks an event by its token. This build records it locally.</summary>
public sealed class AttributionService
{
    public const string ServiceName = "attribution";

    private readonly GameWorld world;

    public AttributionService(GameWorld world)
    {
        this.world = world;
    }

    public static AttributionService Current => GameWorld.Current.GetOrAddService(static w => new AttributionService(w));

    // One text parameter: recorded as it comes, without an object for it (a rewarded video sends one).
    public void TrackEvent(string token, int levelNumber) =>
        AnalyticsRecorder.For(world).Record(ServiceName, "track_event", levelNumber, "token", token);

    /// <summary>What a level's set-up sends: the milestone token at levels 10 to 50, an empty one elsewhere.</summary>
    public void TrackLevelSetUp(int levelNumber)
    {
        var settings = world.GetOrAddService(static _ => new AttributionSettings());
        TrackEvent(settings.TokenForLevel(levelNumber), levelNumber);
    }
}
