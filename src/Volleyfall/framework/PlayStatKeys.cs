namespace Volleyfall.framework;

/// <summary>The categories of <see cref="PlayStats"/> counters.</summary>
public static class PlayStatKeys
{
    /// <summary>Key "volleys": volleys thrown; key "clones": clones launched, summed over the volleys.</summary>
    public const string Volley = "volley";

    /// <summary>Keys "hit" (a weapon's first contact was a boss) and "miss" (anything else).</summary>
    public const string Landing = "landing";

    /// <summary>Damage dealt to bosses, keyed by the damage source ("DIRECT", "OVER_TIME"); the play report counts it from "BOSS_DAMAGED".</summary>
    public const string DamageBySource = "damage_source";

    /// <summary>Damage dealt to bosses, keyed by the damage type's name ("physical", "poison", …); counted by the play report.</summary>
    public const string DamageByType = "damage_type";

    /// <summary>Side effects started on a boss, keyed by the effect type's name ("Poison", …; "Pushback" for a shove).</summary>
    public const string SideEffect = "side_effect";

    /// <summary>Shot ratings shown, keyed by the rating text.</summary>
    public const string Rating = "rating";

    /// <summary>Keys "shield" and "barrier": protections broken.</summary>
    public const string Broken = "broken";

    /// <summary>Hazards set off, keyed by kind ("bomb", "anvil", …).</summary>
    public const string Hazard = "hazard";

    /// <summary>Keys "earned" and "spent": coins.</summary>
    public const string Coins = "coins";

    /// <summary>Ads shown, keyed by kind ("interstitial", "rewarded").</summary>
    public const string Ads = "ads";

    /// <summary>The daily features: "spinner_opened" and "spins" (awards won), "gift_opened" and "gifts" (gifts picked).</summary>
    public const string Daily = "daily";

    /// <summary>Shop visits, keyed by the tab opened ("SKINS", "WEAPONS").</summary>
    public const string ShopOpened = "shop_opened";

    /// <summary>Shop items bought or unlocked, keyed by how ("coins", "video", "random_video").</summary>
    public const string ShopItems = "shop_items";

    /// <summary>Power-up levels applied (bought or granted by an ad), keyed by the power-up type's name ("weapon", "damage").</summary>
    public const string Powerups = "powerup";

    /// <summary>Coins spent, keyed by the reason the game gives the coin operation ("power_up", a shop item's id, …).</summary>
    public const string CoinsSpent = "coins_spent";

    /// <summary>Popups opened, keyed by popup id ("power_up", "award", …).</summary>
    public const string Popups = "popup";
}
