namespace Volleyfall.services.AdSdk;

/// <summary>How much the ad SDK writes to the log.</summary>
public enum AdSdkLogLevel
{
    None = 0,
    Debug = 1,
}
