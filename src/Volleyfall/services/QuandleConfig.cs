namespace Volleyfall.services;

/// <summary>The Quandle network's settings, per platform.</summary>
public sealed class QuandleConfig
{
    public bool androidShowBannerOnAppStart = true;
    public bool iosShowBannerOnAppStart = true;
    public bool childDirected;
}
