using System.Globalization;
using Volleyfall.combat;
using Volleyfall.Engine.Core;

namespace Volleyfall.economy;

/// <summary>
/// The eight prizes of the daily wheel: six coin purses of rising size, the next weapon the player does not own and a
/// skin they do not wear yet. When every weapon (or every skin) is owned, its slot holds a big purse instead.
/// </summary>
public static class DailySpinAwards
{
    /// <summary>The award type of a coin prize; its amount is the coins.</summary>
    public const string CoinType = "coin";

    /// <summary>The reason coin prizes are booked with.</summary>
    public const string CoinSource = "daily_spin";

    public const int SlotCount = 8;

    /// <summary>The purses, smallest first.</summary>
    public static readonly int[] CoinAmounts = [100, 200, 300, 500, 750, 1000];

    /// <summary>The purse in place of a weapon or skin when none is left to win.</summary>
    public const int FallbackCoins = 1500;

    public static bool IsCoins(AwardModel? model) => model is not null && model.type == CoinType;

    public static AwardModel Coins(int amount) => new()
    {
        type = CoinType,
        amount = amount,
        title = amount.ToString("N0", CultureInfo.InvariantCulture) + " Coins!",
    };

    /// <summary>The eight records, in a fixed order (the wheel shuffles them).</summary>
    public static List<AwardModel> Build(ShopManager? shop, WeaponManager? weapons, RandomSource random)
    {
        var list = new List<AwardModel>(SlotCount);
        foreach (int amount in CoinAmounts)
            list.Add(Coins(amount));
        list.Add(WeaponAward(shop, weapons) ?? Coins(FallbackCoins));
        list.Add(SkinAward(shop, random) ?? Coins(FallbackCoins));
        return list;
    }

    /// <summary>The not-owned weapon of the lowest unlock level, shown by its held model like an unlock award.</summary>
    private static AwardModel? WeaponAward(ShopManager? shop, WeaponManager? weapons)
    {
        if (shop is null || weapons is null)
            return null;
        ShopItemModel? next = null;
        foreach (var item in shop.GetNotPurchasedItems(ShopManager.WeaponsCategoryId))
        {
            if (next is null || item.availableLevel < next.availableLevel)
                next = item;
        }
        if (next is null)
            return null;
        foreach (var model in weapons.models)
        {
            if (model is not null && model.type == next.weaponType)
            {
                return new AwardModel
                {
                    type = WeaponKeys.Name(model.type),
                    awardTemplate = model.weaponProgressTemplate,
                    iconSprite = model.iconImage,
                    title = "You won " + model.weaponName + "!",
                };
            }
        }
        return null;
    }

    /// <summary>One of the skins the player does not own, drawn from the wheel's random source.</summary>
    private static AwardModel? SkinAward(ShopManager? shop, RandomSource random)
    {
        if (shop is null)
            return null;
        var open = shop.GetNotPurchasedItems(ShopManager.SkinsCategoryId);
        open.RemoveAll(i => !i.isSalable);
        if (open.Count == 0)
            return null;
        var skin = open[random.Range(0, open.Count)];
        return new AwardModel { type = "Skin", title = "You won a new skin!", shopItemModel = skin };
    }
}
