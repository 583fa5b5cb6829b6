namespace Volleyfall.services.AdSdk;

/// <summary>The kind of full-screen ad card on screen.</summary>
public enum AdCardKind
{
    Interstitial = 0,
    RewardedVideo = 1,
}
