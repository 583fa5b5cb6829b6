namespace Volleyfall.services.AdSdk;

/// <summary>A full-screen ad card while it is up: what it shows and how far it has played.</summary>
public sealed class AdCard
{
    internal AdCard(AdCardKind kind, string adUnitId, string title, string tagline, float closeDelay, float duration)
    {
        Kind = kind;
        AdUnitId = adUnitId;
        Title = title;
        Tagline = tagline;
        CloseDelay = closeDelay;
        Duration = duration;
    }

    public AdCardKind Kind { get; }

    public string AdUnitId { get; }

    /// <summary>Headline of the creative (our own game content).</summary>
    public string Title { get; }

    public string Tagline { get; }

    /// <summary>Seconds before the card may close (interstitials).</summary>
    public float CloseDelay { get; }

    /// <summary>Seconds a rewarded video plays; 0 for interstitials.</summary>
    public float Duration { get; }

    /// <summary>Seconds the card has been up, on the unscaled game clock.</summary>
    public float Elapsed { get; internal set; }

    /// <summary>True once a rewarded video has played to its end.</summary>
    public bool Rewarded { get; internal set; }

    /// <summary>True when the close button works: an interstitial after its delay, a video at any time.</summary>
    public bool CanClose => Kind == AdCardKind.RewardedVideo || Elapsed >= CloseDelay;

    /// <summary>Whole seconds left on the countdown the card shows.</summary>
    public int SecondsLeft
    {
        get
        {
            float end = Kind == AdCardKind.RewardedVideo ? Duration : CloseDelay;
            return (int)MathF.Ceiling(MathF.Max(0f, end - Elapsed));
        }
    }
}
