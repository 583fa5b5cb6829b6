namespace Volleyfall.combat;

/// <summary>The weapons a level allows among the unlocked ones (the level screen implements it).</summary>
public interface IAvailableWeapons
{
    IReadOnlyList<WeaponModel> availableWeapons { get; }
}
