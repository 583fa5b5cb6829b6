using Volleyfall.Engine.Core;

namespace Volleyfall.services;

/// <summary>
/// The social network's app-events service: initialise with two call-backs, then report app activations.
/// This build initialises at once and records activations locally.
/// </summary>
public sealed class SocialAppEvents
{
    public const string ServiceName = "social";

    private readonly GameWorld world;
    private Action<bool>? onHideUnity;

    public SocialAppEvents(GameWorld world)
    {
        this.world = world;
    }

    public static SocialAppEvents Current => GameWorld.Current.GetOrAddService(static w => new SocialAppEvents(w));

    public bool IsInitialized { get; private set; }

    /// <summary>Makes initialisation fail, as it does on a device without the service.</summary>
    public bool Unavailable { get; set; }

    /// <summary>
    /// Initialises; <paramref name="onInitComplete"/> runs when that is done (see <see cref="IsInitialized"/>
    /// for the result); <paramref name="onHideUnity"/> gets false while the service's own screens cover the game.
    /// </summary>
    public void Init(Action? onInitComplete, Action<bool>? onHideUnity)
    {
        this.onHideUnity = onHideUnity;
        IsInitialized = !Unavailable;
        onInitComplete?.Invoke();
    }

    public void ActivateApp()
    {
        if (!IsInitialized)
            return;
        AnalyticsRecorder.For(world).Record(ServiceName, "activate_app", AnalyticsManager.CurrentLevelNumber, null);
    }

    /// <summary>The service's screens cover (<paramref name="isGameShown"/> false) or uncover the game.</summary>
    public void SetGameShown(bool isGameShown) => onHideUnity?.Invoke(isGameShown);
}
