using System.Globalization;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.services;

namespace Volleyfall.economy;

/// <summary>
/// The shop catalogue and what the player owns of it: owned items, equipped items and the default item of
/// each category, kept in the save file as "shop_manager".
/// </summary>
public sealed class ShopManager : SingletonComponent<ShopManager>, ISaveable, IPreviewShop, IEquippedItemsShop
{
    public const string LogTag = "ShopManager";
    public const string SkinsCategoryId = "SKINS";
    public const string WeaponsCategoryId = "WEAPONS";

    /// <summary>Every name in declared order: the skin order when remote tuning gives none.</summary>
    public static readonly string DefaultCharacterOrder = string.Join('-', Enum.GetNames<characters>());

    /// <summary>Development builds only: every item counts as owned.</summary>
    public bool debugUnlockAllItems;

    public List<ShopCategoryModel> categories = new();

    public IShopScreen? shopController;

    public WeaponManager? weaponManager;

    public HashSet<string> unlockedShopItems = new();

    public HashSet<string> equippedShopItems = new();

    /// <summary>Not read.</summary>
    public int activeCategoryIndex;

    public Dictionary<int, string> categoryDefaults = new();

    public ShopCategoryModel? skinCategory;

    public int skinCategoryIndex = -1;

    /// <summary>The skin order from remote tuning.</summary>
    public string[] characters = [];

    public ShopManager()
    {
        // The catalogue belongs to the game scene.
        keepAcrossScenes = false;
    }

    public string SaveId => "shop_manager";

    public List<ShopCategoryModel> Categories => categories;

    protected override void Awake()
    {
        base.Awake();
        GameObject.World.SetService<IPreviewShop>(this);

        var rc = GameObject.World.GetService<RemoteConfig>() ?? RemoteConfig.Current;
        characters = rc.GetString("character_order", DefaultCharacterOrder).Split('-');

        skinCategory = null;
        skinCategoryIndex = -1;
        for (int i = 0; i < categories.Count; i++)
        {
            if (categories[i].id == SkinsCategoryId)
            {
                skinCategory = categories[i];
                skinCategoryIndex = i;
            }
        }
        if (skinCategory is not null)
            skinCategory.items = OrderSkins(skinCategory.items, characters);

        SaveManager.Instance?.Register(this);
        unlockedShopItems = new HashSet<string>();
        equippedShopItems = new HashSet<string>();
        categoryDefaults = new Dictionary<int, string>();
        LoadSave();
    }

    protected override void Start()
    {
        StampCatalogue();
        // The screen's tiles are made with the scene, not in the frame of the first open.
        shopController?.Prepare();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameObject.World.GetService<IPreviewShop>(), this))
            GameObject.World.SetService<IPreviewShop>(null!);
    }

    /// <summary>The skins in the order of <paramref name="order"/>: unlisted skins drop out, a name listed twice appends twice.</summary>
    internal static List<ShopItemModel> OrderSkins(List<ShopItemModel> items, string[] order)
    {
        var ordered = new List<ShopItemModel>(items.Count);
        foreach (var word in order)
        {
            foreach (var item in items)
            {
                if (item is not null && string.Equals(item.name.ToString(), word, StringComparison.Ordinal))
                    ordered.Add(item);
            }
        }
        return ordered;
    }

    /// <summary>Stamps ids, categories and levels, rebuilds the selections and sorts each category by level.</summary>
    public void StampCatalogue()
    {
        for (int i = 0; i < categories.Count; i++)
        {
            var category = categories[i];
            category.selectedItems.Clear();
            for (int k = 0; k < category.items.Count; k++)
            {
                var item = category.items[k];
                item.categoryId = category.id;
                item.id = category.id + "_" + k.ToString(CultureInfo.InvariantCulture);
                item.categoryIndex = i;
                item.availableLevel = AvailableLevelOf(category.id, item);
                if (IsShopItemEquipped(item) && IsShopItemBought(item))
                    category.selectedItems.Add(item);
            }
            // Stable, so equal levels keep their authored order.
            var sorted = new List<ShopItemModel>(category.items);
            category.items.Clear();
            foreach (var item in sorted.OrderBy(x => x.availableLevel))
                category.items.Add(item);

            if (category.multiselectEnabled && category.selectedItems.Count == 0)
            {
                // First start (or nothing equipped survived): the owned items fill the selection, the newest staying.
                foreach (var item in category.items)
                {
                    if (IsShopItemBought(item))
                        SelectAndEquipShopItem(item);
                }
            }
        }
    }

    private int AvailableLevelOf(string categoryId, ShopItemModel item)
    {
        if (categoryId == SkinsCategoryId)
        {
            int at = Array.IndexOf(characters, item.name.ToString());
            return at < 0 ? 0 : 5 * at;
        }
        if (categoryId == WeaponsCategoryId)
        {
            var models = weaponManager is not null && weaponManager ? weaponManager.GetWeaponModels() : [];
            string key = WeaponKeys.Name(item.weaponType);
            foreach (var model in models)
            {
                if (model is not null && WeaponKeys.Name(model.type) == key)
                    return model.availableLevel;
            }
        }
        return 0;
    }

    // ---- Lookups ----------------------------------------------------------------------------

    public ShopCategoryModel? GetCategoryModelById(string categoryId)
    {
        foreach (var category in categories)
        {
            if (category.id == categoryId)
                return category;
        }
        return null;
    }

    /// <summary>The category's live item list, or a new empty list for an unknown id.</summary>
    public List<ShopItemModel> GetCategoryItems(string categoryId) => GetCategoryModelById(categoryId)?.items ?? new List<ShopItemModel>();

    public List<ShopItemModel> GetEquippedShopItemsByCategoryId(string categoryId)
    {
        var result = new List<ShopItemModel>();
        foreach (var item in GetCategoryItems(categoryId))
        {
            if (IsShopItemEquipped(item))
                result.Add(item);
        }
        return result;
    }

    public List<ShopItemModel> GetNotPurchasedItems(string categoryId)
    {
        var result = new List<ShopItemModel>();
        foreach (var item in GetCategoryItems(categoryId))
        {
            if (!IsShopItemBought(item))
                result.Add(item);
        }
        return result;
    }

    public ShopItemModel? GetShopItemModel(string id)
    {
        foreach (var category in categories)
        {
            foreach (var item in category.items)
            {
                if (item.id == id)
                    return item;
            }
        }
        return null;
    }

    // ---- Ownership --------------------------------------------------------------------------

    /// <summary>Owned: unlocked for development, bought, or a salable item priced 0.</summary>
    public bool IsShopItemBought(ShopItemModel? item)
    {
        if (item is null)
            return false;
        if (Application.IsDevelopmentBuild && debugUnlockAllItems)
            return true;
        return unlockedShopItems.Contains(item.id) || (item.price_coin == 0 && item.isSalable);
    }

    public bool IsShopItemEquipped(ShopItemModel? item) => item is not null && equippedShopItems.Contains(item.id);

    /// <summary>Marks the item owned; takes no coins.</summary>
    public void BuyShopItem(ShopItemModel item) => unlockedShopItems.Add(item.id);

    public void EquipShopItem(bool equip, ShopItemModel item)
    {
        if (equip)
            equippedShopItems.Add(item.id);
        else
            equippedShopItems.Remove(item.id);
    }

    /// <summary>Adds the item to its category's selection, first dropping the oldest selected item when the selection is full.</summary>
    public void SelectAndEquipShopItem(ShopItemModel item)
    {
        var category = GetCategoryModelById(item.categoryId);
        if (category is not null)
        {
            if (category.selectedItems.Count >= category.maxSelectionSize && category.selectedItems.Count > 0)
            {
                EquipShopItem(false, category.selectedItems[0]);
                category.selectedItems.RemoveAt(0);
            }
            category.selectedItems.Add(item);
        }
        EquipShopItem(true, item);
    }

    public void setCategoryDefault(int categoryIndex, string itemId) => categoryDefaults[categoryIndex] = itemId;

    public string? getCategoryDefault(int categoryIndex) => categoryDefaults.TryGetValue(categoryIndex, out var id) ? id : null;

    /// <summary>
    /// Buys <paramref name="item"/> with coins and makes it its category's default; false (nothing changed) when no
    /// item is given or the coins fall short. The coin operation saves, after the item is recorded, so one save
    /// holds both the price and the item.
    /// </summary>
    public bool BuyWithCoins(ShopItemModel? item)
    {
        if (item is null)
            return false;
        var gm = GameManager.Instance;
        if (gm is null || gm.NumCoins < item.price_coin)
            return false;
        BuyShopItem(item);
        setCategoryDefault(item.categoryIndex, item.id);
        gm.AddCoins(-item.price_coin, item.id);
        return true;
    }

    /// <summary>Grants a random not-owned item of the category (after a rewarded ad), makes it the worn skin's default and announces it.</summary>
    public void EquipRandomShopItem(int categoryIndex)
    {
        Log.Info(LogTag, "--->equip random shop item");
        if ((uint)categoryIndex >= (uint)categories.Count)
            return;
        var notOwned = GetNotPurchasedItems(categories[categoryIndex].id);
        if (notOwned.Count == 0)
            return;
        var item = notOwned[Rng.Range(0, notOwned.Count)];
        BuyShopItem(item);
        EquipShopItem(true, item);
        setCategoryDefault(0, item.id);
        SaveNow();
        EventManager.TriggerEvent(GameConstants.MENU_EVENTS.SHOP_ITEM_SELECTED, new EventParam { model = item });
    }

    /// <summary>Writes the save file once, after a grant, so a quit right after it keeps the item.</summary>
    public void SaveNow() => SaveManager.Instance?.Save();

    // ---- Screen -----------------------------------------------------------------------------

    public void Show(int categoryIndex, bool showOnlyOneCategory, Action? completionHandler) =>
        shopController?.Show(categoryIndex, showOnlyOneCategory, completionHandler);

    public void Hide(Action? completionHandler) => shopController?.Hide(completionHandler);

    // ---- Save -------------------------------------------------------------------------------

    public void WriteSave(SaveWriter record)
    {
        record.StartArray("unlocked_items");
        foreach (var id in unlockedShopItems)
            record.Item(id);
        record.EndArray();
        record.StartArray("equipped_items");
        foreach (var id in equippedShopItems)
            record.Item(id);
        record.EndArray();
        record.StartObject("category_defaults");
        foreach (var (index, id) in categoryDefaults)
            record.String(IndexName(index), id);
        record.EndObject();
    }

    // The category indices as member names, made once each.
    private readonly Dictionary<int, string> indexNames = new();

    private string IndexName(int index)
    {
        if (!indexNames.TryGetValue(index, out var name))
            indexNames[index] = name = index.ToString(CultureInfo.InvariantCulture);
        return name;
    }

    public void LoadSave()
    {
        var save = SaveManager.Instance;
        if (save is null)
            return;
        var record = save.LoadSaveObject(SaveId);
        if (!record.Exists)
            return;
        foreach (var id in record["unlocked_items"].AsStringList())
            unlockedShopItems.Add(id);
        foreach (var id in record["equipped_items"].AsStringList())
            equippedShopItems.Add(id);
        categoryDefaults = new Dictionary<int, string>();
        foreach (var (name, value) in record["category_defaults"].AsObject)
        {
            if (int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index))
                categoryDefaults[index] = value.Value;
            else
                Log.Warning(LogTag, $"Save value '{SaveId}.category_defaults.{name}' is not a category index; skipped.");
        }
    }

    // ---- Weapon bar -------------------------------------------------------------------------

    // The weapon bar asks again every time it is switched on (after every throw): one list, refilled per call.
    private readonly List<IShopItem> equippedScratch = new();

    IReadOnlyList<IShopItem> IEquippedItemsShop.GetEquippedItems(string categoryId)
    {
        equippedScratch.Clear();
        var category = GetCategoryModelById(categoryId);
        if (category is null)
            return equippedScratch;
        foreach (var item in category.items)
        {
            if (IsShopItemEquipped(item))
                equippedScratch.Add(item);
        }
        return equippedScratch;
    }

    // ---- Menu previews ----------------------------------------------------------------------

    IShopItem? IPreviewShop.GetFirstEquippedItem(string categoryId)
    {
        foreach (var item in GetCategoryItems(categoryId))
        {
            if (IsShopItemEquipped(item))
                return item;
        }
        return null;
    }

    string? IPreviewShop.GetDefaultItemId(int categoryIndex) => getCategoryDefault(categoryIndex);

    void IPreviewShop.SetDefaultItemId(int categoryIndex, string itemId) => setCategoryDefault(categoryIndex, itemId);

    IShopItem? IPreviewShop.GetItem(string itemId) => GetShopItemModel(itemId);
}
