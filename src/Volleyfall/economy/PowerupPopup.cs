using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.economy;

/// <summary>
/// The "power_up" popup: one tile per upgrade record, made once and refreshed at every showing, and the affordability pass that
/// decides which tiles offer their buy button, which turn grey, and when the upgrade just bought is offered once
/// more for a rewarded ad.
/// </summary>
public sealed class PowerupPopup : Popup
{
    public PowerupModel[] models = [];

    /// <summary>The template the last tile was made from.</summary>
    public Prefab? powerupItem;

    /// <summary>Tile template of the damage upgrade.</summary>
    public Prefab? powerupItem1;

    /// <summary>Tile template of the weapon upgrade.</summary>
    public Prefab? powerupItem2;

    public Transform? UIContainer;
    public PowerupItem? itemClone;
    public List<PowerupItem> childs = new();

    /// <summary>Tile icons, each named like a <see cref="PowerupType"/> value.</summary>
    public List<PowerupIcon> icons = new();

    public bool canBuy = true;

    /// <summary>The way on to the level (PLAY); a close button of the popup.</summary>
    public GameObject? btnPlay;

    public override void OnShowing(object?[]? inData)
    {
        base.OnShowing(inData);
        canBuy = true;
        int n = inData?.Length ?? 0;
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            if (inData![i] is PowerupModel)
                count++;
        }
        if (models.Length != count)
            models = new PowerupModel[count];
        // The tiles are made once and refreshed at each showing, as long as the records ask for the same tiles in the
        // same order (they always do: the manager offers its records); anything else is rebuilt.
        if (!SameTiles(inData, n))
            DestroyTiles();
        int at = 0;
        for (int i = 0; i < n; i++)
        {
            if (inData![i] is not PowerupModel record)
                continue;
            models[at] = record;
            record.iconImage = IconOf(record.type) ?? record.iconImage;
            powerupItem = TemplateOf(record.type);
            if (at < childs.Count)
            {
                itemClone = childs[at];
                itemClone.Refresh(this, record);
                at++;
                continue;
            }
            at++;
            if (powerupItem is null || UIContainer is null)
            {
                Log.Warning(PowerupManager.LogTag, "The power-up popup has no tile template or container for " + record.type);
                continue;
            }
            var go = powerupItem.Instantiate(UIContainer);
            itemClone = go.GetComponent<PowerupItem>();
            if (itemClone is null)
                continue;
            childs.Add(itemClone);
            itemClone.Build(this, record);
        }
    }

    private Prefab? TemplateOf(PowerupType type) => type switch
    {
        PowerupType.weapon => powerupItem2,
        PowerupType.damage => powerupItem1,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown power-up type."),
    };

    // The tiles standing are those the records ask for: one per record, each of its record's type, all alive.
    private bool SameTiles(object?[]? inData, int n)
    {
        int at = 0;
        for (int i = 0; i < n; i++)
        {
            if (inData![i] is not PowerupModel record)
                continue;
            if (at >= childs.Count)
                return false;
            var tile = childs[at++];
            if (tile is null || !tile || tile.model is null || tile.model.type != record.type)
                return false;
        }
        return at == childs.Count;
    }

    private void DestroyTiles()
    {
        foreach (var tile in childs)
        {
            if (tile is not null && tile)
                DestroyImmediate(tile.GameObject);
        }
        childs.Clear();
    }

    private static readonly string[] TypeNames = Enum.GetNames<PowerupType>();

    private Sprite? IconOf(PowerupType type)
    {
        string name = (uint)type < (uint)TypeNames.Length ? TypeNames[(int)type] : type.ToString();
        foreach (var icon in icons)
        {
            if (icon is not null && icon.Name == name)
                return icon.Sprite;
        }
        return null;
    }

    /// <summary>
    /// Which tiles can be bought now. After a purchase (<paramref name="bought"/>) that leaves nothing affordable, the
    /// bought upgrade offers its ad button and every other tile turns grey.
    /// </summary>
    public void CoinController(PowerupItem? bought)
    {
        int coins = GameManager.Exists() ? GameManager.Instance!.NumCoins : 0;
        bool anyAffordable = false;
        foreach (var tile in childs)
        {
            if (tile.model is not null && tile.model.priceInCoins <= coins)
                anyAffordable = true;
        }
        if (bought is null || anyAffordable)
        {
            if (bought is not null)
                canBuy = true;
            foreach (var tile in childs)
            {
                bool affordable = tile.model is not null && tile.model.priceInCoins <= coins;
                tile.SetAdsButton(false, affordable);
                tile.SetGrayScale(!affordable);
            }
            return;
        }
        canBuy = false;
        foreach (var tile in childs)
        {
            bool same = tile.model is not null && bought.model is not null && tile.model.type == bought.model.type;
            tile.SetAdsButton(same, false);
            tile.SetGrayScale(!same);
        }
    }
}
