namespace Volleyfall.combat;

/// <summary>What the menu previews read of a shop item (the shop's item record implements it).</summary>
public interface IShopItem
{
    string id { get; }

    /// <summary>0 = character skins, 1 = weapons.</summary>
    int categoryIndex { get; }

    WeaponType weaponType { get; }

    /// <summary>Object name of the first skinned model under the item's award template, or null when it has none.</summary>
    string? AwardModelName { get; }
}
