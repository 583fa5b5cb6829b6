namespace Volleyfall.services;

/// <summary>What a rewarded-ad button grants; the name travels as the event's text.</summary>
public enum RewardType
{
    coin = 0,
    powerup = 1,
    weapon = 2,
    character = 3,
}
