namespace Volleyfall.combat;

/// <summary>What the launch preview needs of the throw (the player's combat component implements it).</summary>
public interface ILaunchPower
{
    /// <summary>Launch speed for the bosses' current distance.</summary>
    float CalculateTotalPower();
}
