using Volleyfall.Engine.Core;

namespace Volleyfall.services.AdSdk;

/// <summary>
/// Build settings of the local ad SDK: the ad unit ids, and how well the ad inventory fills. Tests and
/// the bot put their own instance into the world to make ads ready, late or absent.
/// </summary>
public sealed class AdSdkSettings
{
    /// <summary>Ad unit id of the banner (32 hexadecimal characters).</summary>
    public string bannerAdUnitId = "5f3c1a9e0b7d4e2f8a6c3b1d9e0f7a24";

    /// <summary>Ad unit id of the interstitials (32 hexadecimal characters).</summary>
    public string interstitialAdUnitId = "a81e4c7b2d9f06e3b5a1c8d4f7e2b903";

    /// <summary>Ad unit id of the rewarded videos (32 hexadecimal characters).</summary>
    public string rewardedVideoAdUnitId = "3d7b9e1f5a2c4e8b0f6d1a9c3e7b5d42";

    /// <summary>Chance in [0, 1] that a banner load fills.</summary>
    public float bannerFillRate = 1f;

    /// <summary>Chance in [0, 1] that an interstitial load fills.</summary>
    public float interstitialFillRate = 1f;

    /// <summary>Chance in [0, 1] that a rewarded video load fills.</summary>
    public float rewardedVideoFillRate = 1f;

    /// <summary>Seconds from a load request until the ad is ready (or has not filled).</summary>
    public float loadDelay = 2f;

    /// <summary>Seconds after a load that did not fill before the SDK tries again.</summary>
    public float retryDelay = 10f;

    /// <summary>Seconds from init until the SDK reports itself initialised.</summary>
    public float initDelay = 0.1f;

    /// <summary>Seconds an interstitial stays up before it can be closed.</summary>
    public float interstitialCloseDelay = 3f;

    /// <summary>Seconds a rewarded video plays before it grants its reward.</summary>
    public float rewardedVideoDuration = 15f;

    /// <summary>Closes a card by itself as soon as it may close (bot runs and demos).</summary>
    public bool autoClose;

    /// <summary>The world's settings (the build defaults until someone sets their own).</summary>
    public static AdSdkSettings Current => GameWorld.Current.GetOrAddService(static _ => new AdSdkSettings());

    /// <summary>True for a 32-character hexadecimal ad unit id.</summary>
    public static bool IsValidAdUnitId(string? id)
    {
        if (id is null || id.Length != 32)
            return false;
        foreach (char c in id)
        {
            if (!char.IsAsciiHexDigit(c))
                return false;
        }
        return true;
    }
}
