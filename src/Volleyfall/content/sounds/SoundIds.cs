/*
 * Holds the string keys that tie a request for a sound to its entry in SoundCatalogue, which
 * indexes its entries by these values and passes each one to the method that builds the clip.
 * Lookup is ordinal, so case and separators must match exactly, and a value listed twice makes
 * building the index throw. A constant added here gives no sound until the catalogue lists it;
 * until then Find and Get return null.
 */
namespace Volleyfall.Content.Sounds;

/// <summary>The ids of every sound in the catalogue, as the game's code and scene data name them.</summary>
public static class SoundIds
{
    public const string LevelCompleted = "level_completed";
    public const string Explosion = "explosion";
    /// <summary>
    /// Some ids use hyphens and others underscores; "powerup_click" would find nothing.
    /// </summary>
    public const string PowerupClick = "powerup-click";
    public const string CoinsAwarded = "coins-awarded";
    public const string CoinEffect = "coin-effect";
    public const string Coin = "coin";

    public const string FallSmall = "fall_small";
    public const string FallNormal = "fall_normal";
    public const string FallMedium = "fall_medium";
    public const string FallLarge = "fall_large";
    public const string FallSkeleton = "fall_skeleton";

    public const string GroanSmall = "groan_small";
    public const string GroanMedium = "groan_medium";
    public const string GroanLarge = "groan_large";
    public const string GroanGigantic = "groan_gigantic";
    public const string GroanSkeleton = "groan_skeleton";

    public const string ThrowWhoosh = "throw_whoosh";
    public const string HitFlesh = "hit_flesh";
    public const string HitShield = "hit_shield";
    public const string HitWood = "hit_wood";
    public const string HitStone = "hit_stone";
    public const string FireWhoosh = "fire_whoosh";
    public const string FreezeCrackle = "freeze_crackle";
    public const string ElectricZap = "electric_zap";
    public const string PoisonBubble = "poison_bubble";
    public const string Sleep = "sleep";

    public const string UiClick = "ui_click";
    public const string CoinTick = "coin_tick";

    public const string Music = "music";
}
