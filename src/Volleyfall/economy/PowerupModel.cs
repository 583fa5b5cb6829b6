using Volleyfall.Engine.UI;
using Volleyfall.framework;

namespace Volleyfall.economy;

/// <summary>One permanent upgrade: its level, what one level adds, and the price of the next one.</summary>
public sealed class PowerupModel : BaseModel
{
    /// <summary>Price rise per purchase with coins.</summary>
    public const int PriceStep = 150;

    /// <summary>From this level on a weapon upgrade adds one clone per level.</summary>
    public const int WeaponSlowdownLevel = 21;

    public PowerupType type;

    /// <summary>Shown as "LEVEL " + level; one more per purchase or ad reward.</summary>
    public int level = 1;

    /// <summary>Added per level: clones (truncated to a whole number) or damage multiplier.</summary>
    public float amount = 1f;

    public int priceInCoins = 10;

    /// <summary>The tile's title, and the record's key in the save file.</summary>
    public string title = "";

    /// <summary>The tile's icon, set by the popup; never saved.</summary>
    public Sprite? iconImage;

    public PowerupModel Copy() => new() { type = type, level = level, amount = amount, priceInCoins = priceInCoins, title = title, iconImage = iconImage };
}
