namespace Volleyfall.services;

/// <summary>The MoPub network's settings, per platform.</summary>
public sealed class MoPubConfig
{
    public string androidAppId = "";
    public string iosAppId = "";
    public string androidBannerPlacement = "";
    public string iosBannerPlacement = "";
    public string androidInterstitialPlacement = "";
    public string iosInterstitialPlacement = "";
    public string androidRewardPlacement = "";
    public string iosRewardPlacement = "";
    public bool androidShowBannerOnAppStart;
    public bool iosShowBannerOnAppStart;
    public BannerPosition androidBannerPosition = BannerPosition.Bottom;
    public BannerPosition iosBannerPosition = BannerPosition.Bottom;
    public bool childDirected;
}
