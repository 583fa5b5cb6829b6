using System.Text.Json.Nodes;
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

    public void TrackEvent(string token, int levelNumber)
    {
        var parameters = new JsonObject { ["token"] = token };
        AnalyticsRecorder.For(world).Record(ServiceName, "track_event", levelNumber, parameters);
    }

    /// <summary>What a level's set-up sends: the milestone token at levels 10 to 50, an empty one elsewhere.</summary>
    public void TrackLevelSetUp(int levelNumber)
    {
        var settings = world.GetOrAddService(static _ => new AttributionSettings());
        TrackEvent(settings.TokenForLevel(levelNumber), levelNumber);
    }
}
