/*
 * Shared ids and event names, held as compile-time constants with no state or behaviour.
 * EventManager looks a name up by its exact text, case included, and the nested class a constant
 * sits in is no part of the key. Two constants with equal text in different tables would therefore
 * be one event. A name that matches nothing raises no error: the trigger reaches the observers and
 * then ends.
 */
namespace Volleyfall.framework;

/// <summary>The event-name tables and id enums shared by the whole game. Each event constant's value is its own name.</summary>
public static partial class GameConstants
{
    public enum ScreenID
    {
        home = 0,
        main = 1,
        levels = 2,
        game = 3,
        themes = 4,
        shop = 5,
    }

    /// <summary>
    /// The numbers are explicit and have gaps (4 to 6, and 13), so adding a member need not shift
    /// the others. A cast from int is unchecked: 5 becomes a PopupId without a name, and 0, which
    /// is also the value of an unset EventParam.paramInt, becomes extra_words.
    /// </summary>
    public enum PopupId
    {
        extra_words = 0,
        unlock_theme = 1,
        settings = 2,
        reward_ad_granted = 3,
        daily_gift = 7,
        consent = 8,
        tutorial = 9,
        category = 10,
        award = 11,
        dailySpin = 12,
        rate_us = 14,
        contact_us = 15,
        power_up = 16,
    }

    /// <summary>Kept by the framework; this game shows no hints.</summary>
    public enum HintId
    {
        tile = 0,
        letter = 1,
        shuffle = 2,
    }

    public static class GameEvents
    {
        public const string POWERUP_BOUGHT = "POWERUP_BOUGHT";
        public const string POWERUP_SET = "POWERUP_SET";
        public const string REWARDED_AD_AWARDED = "REWARDED_AD_AWARDED";
        public const string SPINNER_OPENED = "SPINNER_OPENED";
        public const string WEAPON_UNLOCKED = "WEAPON_UNLOCKED";
        public const string CAROUSEL_NEXT_FRAME = "CAROUSEL_NEXT_FRAME";
        public const string POWERUP_SELECTED = "POWERUP_SELECTED";
        public const string SPIN_EARNED = "SPIN_EARNED";
        public const string REWARDED_AD_AVAILABLE = "REWARDED_AD_AVAILABLE";
        public const string WATCH_VIDEO_CLICKED = "WATCH_VIDEO_CLICKED";
        public const string REWARDED_AD_CLOSED = "REWARDED_AD_CLOSED";
        public const string REWARDED_AD_FAILED_TO_LOAD = "REWARDED_AD_FAILED_TO_LOAD";
        public const string SPINNER_CLOSED = "SPINNER_CLOSED";
        public const string OPEN_POPUP = "OPEN_POPUP";
        public const string SIGNUP_COMPLETED = "SIGNUP_COMPLETED";
    }

    public static class LEVEL_EVENTS
    {
        public const string COLLECTIBLE_EARNED = "COLLECTIBLE_EARNED";
        public const string OBJECTIVE_COMPLETED = "OBJECTIVE_COMPLETED";
        public const string LEVEL_COMPLETED = "LEVEL_COMPLETED";
        public const string LEVEL_FAILED = "LEVEL_FAILED";
        public const string LEVEL_STARTED = "LEVEL_STARTED";
        public const string TAPPED = "TAPPED";
        public const string BOSS_DAMAGED = "BOSS_DAMAGED";
        public const string CREATURE_DEATH = "CREATURE_DEATH";
        public const string REACHED_EXIT = "REACHED_EXIT";
        public const string KEY_COLLECTED = "KEY_COLLECTED";
        public const string NEW_PATH_CREATED = "NEW_PATH_CREATED";
        public const string START_TO_DRAW = "START_TO_DRAW";
        public const string PLAYER_STUCK = "PLAYER_STUCK";
    }

    public static class MENU_EVENTS
    {
        public const string ACTION_MENU_CLICKED = "ACTION_MENU_CLICKED";
        public const string SHOP_CATEGORY_CHANGED = "SHOP_CATEGORY_CHANGED";
        public const string SHOP_ITEM_SELECTED = "SHOP_ITEM_SELECTED";
        public const string SHOP_NEW_ITEM_AVAILABLE = "SHOP_NEW_ITEM_AVAILABLE";
        public const string SHOP_ITEM_PREVIEW_SHOWED = "SHOP_ITEM_PREVIEW_SHOWED";
        public const string SHOP_CLOSED = "SHOP_CLOSED";
    }

    /// <summary>
    /// The first name is a prefix of the second, but lookup takes the whole string, so a listener
    /// on BOMB_EXPLODED does not receive BOMB_EXPLODED_NEARBY.
    /// </summary>
    public static class BOMB_EVENTS
    {
        public const string BOMB_EXPLODED = "BOMB_EXPLODED";
        public const string BOMB_EXPLODED_NEARBY = "BOMB_EXPLODED_NEARBY";
    }

    /// <summary>
    /// Names of quantities rather than of happenings; used as keys in a dictionary with the default
    /// comparer, they must match in case too.
    /// </summary>
    public static class BOMB_PARAMETERS
    {
        public const string DAMAGE = "DAMAGE";
        public const string EXPLOSION_FORCE = "EXPLOSION_FORCE";
        public const string EXPLOSION_RADIUS = "EXPLOSION_RADIUS";
    }

    /// <summary>Names both sides write as plain literals.</summary>
    public const string POWER_BAR_STOPPED = "POWER_BAR_STOPPED";
    /// <summary>
    /// Changing the text here does not change a literal written elsewhere, and a listener under one
    /// spelling gets nothing from a trigger under another.
    /// </summary>
    public const string ON_BURNING = "ON_BURNING";
}
