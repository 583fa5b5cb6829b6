namespace Volleyfall.menus;

/// <summary>What an action-menu button stands for; the value's name is the "ACTION_MENU_CLICKED" payload.</summary>
public enum ActionMenuItemId
{
    shop = 0,
    daily_reward = 1,
    challenge = 2,
    settings = 3,
    trophy = 4,
    weaponshop = 5,
}
