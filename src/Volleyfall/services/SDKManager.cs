using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.services;

/// <summary>Starts the social app-events service at launch and pauses the game while its screens cover it.</summary>
public sealed class SDKManager : SingletonComponent<SDKManager>
{
    public const string LogTag = "SDKManager";

    /// <summary>Whether the store offers a newer version of the game; the desktop build has no store to ask, so it stays false.</summary>
    public bool IsAppUpdateAvailable { get; set; }

    protected override void Start()
    {
        var social = SocialAppEvents.Current;
        if (social.IsInitialized)
            social.ActivateApp();
        else
            social.Init(OnInitComplete, OnHideUnity);
    }

    private void OnInitComplete()
    {
        var social = SocialAppEvents.Current;
        if (social.IsInitialized)
            social.ActivateApp();
        else
            Log.Warning(LogTag, "Failed to initialise the social app-events service");
    }

    private static void OnHideUnity(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;
}
