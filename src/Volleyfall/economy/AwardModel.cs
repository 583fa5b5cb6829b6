using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.economy;

/// <summary>An item award shown by the award popup: a weapon (by its type name) or a skin (with its shop item).</summary>
public sealed class AwardModel : BaseModel
{
    /// <summary>The weapon type's name ("spear"), or "Skin".</summary>
    public string? type;

    public int amount;

    /// <summary>Not read by the award popup.</summary>
    public int availableLevel;

    /// <summary>Not read by the award popup.</summary>
    public AwardModel[]? awards;

    /// <summary>Headline; the popup shows "New Item!" when it is null.</summary>
    public string? title;

    /// <summary>Set for a skin award; null for weapon awards.</summary>
    public ShopItemModel? shopItemModel;

    /// <summary>Sprite key of the awarded weapon's icon.</summary>
    public string? iconSprite;

    /// <summary>3D model shown for a weapon award.</summary>
    public Prefab? awardTemplate;
}
