using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.combat;

/// <summary>Shows, in the menus, the character skin the shop has chosen or is previewing.</summary>
public sealed class ModelPicker : Component
{
    /// <summary>The character models; each object's name identifies its skin.</summary>
    public GameObject[] renderers = [];

    /// <summary>The shop; the world's <see cref="IPreviewShop"/> service when not set by the scene.</summary>
    public IPreviewShop? shop;

    private readonly Action<EventParam> onSelected;
    private readonly Action<EventParam> onPreview;

    public ModelPicker()
    {
        onSelected = OnSelected;
        onPreview = OnPreview;
    }

    protected override void OnEnable()
    {
        EventManager.StartListening(GameConstants.MENU_EVENTS.SHOP_ITEM_SELECTED, onSelected);
        EventManager.StartListening(GameConstants.MENU_EVENTS.SHOP_ITEM_PREVIEW_SHOWED, onPreview);
        shop ??= GameObject.World.GetService<IPreviewShop>();
        string? id = shop?.GetDefaultItemId(0);
        var item = id is null ? null : shop!.GetItem(id);
        if (item?.AwardModelName is { } name)
            ChangeCharacter(name);
        else if (renderers.Length > 0 && renderers[0])
            ChangeCharacter(renderers[0].Name);
    }

    protected override void OnDisable()
    {
        EventManager.StopListening(GameConstants.MENU_EVENTS.SHOP_ITEM_SELECTED, onSelected);
        EventManager.StopListening(GameConstants.MENU_EVENTS.SHOP_ITEM_PREVIEW_SHOWED, onPreview);
    }

    private void OnSelected(EventParam p)
    {
        if (p.model is not IShopItem item || item.categoryIndex != 0)
            return;
        shop?.SetDefaultItemId(0, item.id);
        if (item.AwardModelName is { } name)
            ChangeCharacter(name);
    }

    private void OnPreview(EventParam p)
    {
        if (p.model is IShopItem item && item.categoryIndex == 0 && item.AwardModelName is { } name)
            ChangeCharacter(name);
    }

    /// <summary>Activates the model named <paramref name="modelName"/> and deactivates all others.</summary>
    public void ChangeCharacter(string modelName)
    {
        foreach (var r in renderers)
        {
            if (r)
                r.SetActive(string.Equals(r.Name, modelName, StringComparison.Ordinal));
        }
    }
}
