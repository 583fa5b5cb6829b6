using Volleyfall.framework;

namespace Volleyfall.services;

/// <summary>The generic ad layer's settings asset ("MobileAdSettings"): a network per ad kind and each network's configuration.</summary>
public sealed class MobileAdsSettings : SingletonAsset<MobileAdsSettings>
{
    public const string AssetName = "MobileAdSettings";

    public const string NetworkIdNone = "None";
    public const string NetworkIdAdMob = "AdMob";
    public const string NetworkIdIronSource = "IronSource";
    public const string NetworkIdMoPub = "MoPub";
    public const string NetworkIdQuandle = "Quandle";

    public string bannerAdsNetwork = NetworkIdNone;
    public string interstitialAdsNetwork = NetworkIdNone;
    public string rewardAdsNetwork = NetworkIdNone;
    public MoPubConfig moPubConfig = new();
    public QuandleConfig quandleConfig = new();

    /// <summary>This build's platform: the desktop build takes the Android values.</summary>
    public static bool IsIos => false;
}
