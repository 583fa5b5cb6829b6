using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;

namespace Volleyfall.menus;

/// <summary>One button of an action-menu column: it announces its id on the bus and carries an optional new-item badge.</summary>
public sealed class ActionMenuItem : Component
{
    public const string WeaponShopBadge = "weaponshop";

    public Button? btnSelect;
    public ActionMenuItemId itemId;

    /// <summary>Its anchored position when it started: where the column slides it back to.</summary>
    public Vector2 initialPosition;

    /// <summary>The badge; optional.</summary>
    public GameObject? notificationContainer;

    private readonly Action<EventParam> onNewItem;
    private bool started;

    public ActionMenuItem()
    {
        onNewItem = OnNewItemAvailable;
    }

    protected override void Awake() => Remember();

    /// <summary>Remembers the resting place and binds the button, once.</summary>
    internal void Remember()
    {
        if (started)
            return;
        started = true;
        initialPosition = GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
        btnSelect?.OnClick.AddListener(OnSelect);
    }

    protected override void OnEnable() => EventManager.StartListening(GameConstants.MENU_EVENTS.SHOP_NEW_ITEM_AVAILABLE, onNewItem);

    protected override void OnDisable() => EventManager.StopListening(GameConstants.MENU_EVENTS.SHOP_NEW_ITEM_AVAILABLE, onNewItem);

    public void OnSelect()
    {
        EventManager.TriggerEvent(GameConstants.MENU_EVENTS.ACTION_MENU_CLICKED, new EventParam { paramStr = itemId.ToString() });
        if (notificationContainer is not null && notificationContainer)
            notificationContainer.SetActive(false);
    }

    private void OnNewItemAvailable(EventParam p)
    {
        if (notificationContainer is not null && notificationContainer && itemId == ActionMenuItemId.weaponshop && p.paramStr == WeaponShopBadge)
            notificationContainer.SetActive(true);
    }
}
