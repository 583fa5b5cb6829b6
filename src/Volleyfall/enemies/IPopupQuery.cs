namespace Volleyfall.enemies;

/// <summary>Whether any popup is open; the popup manager registers itself as a world service under this type.</summary>
public interface IPopupQuery
{
    bool AnyPopupOpen { get; }
}
