using Volleyfall.Engine.Core;

namespace Volleyfall.services;

/// <summary>
/// The attribution service's event tokens of this build, one per milestone level. The values here are
/// placeholders; a release build sets its own with <see cref="GameWorld.SetService{T}"/>.
/// </summary>
public sealed class AttributionSettings
{
    public string level10Token = "lvl010";
    public string level20Token = "lvl020";
    public string level30Token = "lvl030";
    public string level40Token = "lvl040";
    public string level50Token = "lvl050";

    public static AttributionSettings Current => GameWorld.Current.GetOrAddService(static _ => new AttributionSettings());

    /// <summary>The milestone's token for level numbers 10, 20, 30, 40 and 50; "" for every other level.</summary>
    public string TokenForLevel(int levelNumber) => levelNumber switch
    {
        10 => level10Token,
        20 => level20Token,
        30 => level30Token,
        40 => level40Token,
        50 => level50Token,
        _ => "",
    };
}
