namespace Volleyfall.services;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    Top = 0,
    TopLeft = 1,
    TopRight = 2,
    Bottom = 3,
    BottomLeft = 4,
    BottomRight = 5,
}
