using Volleyfall.combat;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.App;

/// <summary>How the trace names the game's payload models, so a run shows which weapons were unlocked and thrown.</summary>
public static class TraceModels
{
    public static void Register(GameWorld world) => ModelIdentities.For(world)
        .Register<WeaponModel>(m => WeaponKeys.Name(m.type))
        .Register<ShopItemModel>(m => m.id)
        .Register<ShopCategoryModel>(m => m.id)
        // A skin award names its shop item; a weapon award its weapon's key.
        .Register<AwardModel>(m => m.shopItemModel?.id ?? m.type)
        .Register<PowerupModel>(m => m.type.ToString());
}
