/*
 * Maps the key of each term to its English text in one fixed table, filled once when the class is
 * first used and then only looked up. Most keys are simply the English wording itself, while the
 * tutorial hints use identifiers such as "tutorial_tile", whose text has to come from the table.
 * The key is what ties a term to the code that asks for it, so the text on the right can be
 * reworded freely, but a changed key must be changed wherever it is looked up.
 */
namespace Volleyfall.Content.Localisation;

/// <summary>The English texts: every term the game shows. Other languages fall back to these.</summary>
public static class EnglishTerms
{
    /// <summary>
    /// The same word is also a key in Terms, where it is the label shown for the language; the two
    /// are separate uses, so changing one does not change the other.
    /// </summary>
    public const string Language = "English";

    /// <summary>
    /// Keys are compared ordinally, so case and punctuation count: "CLAIM" and "Claim" are two
    /// terms, and so are "Perfect!" and "Perfect Shot". Keys with {0} are looked up with the
    /// placeholder still in them, since "LEVEL 7" is not a key while "LEVEL {0}" is; the text must
    /// keep its {0} or the inserted value has no place to go. Entries are set through the indexer,
    /// so a key written twice raises no error and the later text wins: search for a key before
    /// adding it.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Terms = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        // Results and level texts.
        ["LEVEL"] = "LEVEL",
        ["LEVEL {0}"] = "LEVEL {0}",
        ["BOSS LEVEL"] = "BOSS LEVEL",
        ["LEVEL {0} COMPLETED"] = "LEVEL {0} COMPLETED",
        ["LEVEL FAILED"] = "LEVEL FAILED",
        ["NO THANKS"] = "NO THANKS",
        ["CLAIM"] = "CLAIM",
        ["CLAIM X3"] = "CLAIM X3",
        ["TAP TO CONTINUE"] = "TAP TO CONTINUE",
        ["TAP TO PLAY"] = "TAP TO PLAY",
        ["RETRY"] = "RETRY",
        ["NEXT"] = "NEXT",
        ["Amazing"] = "Amazing",
        ["Extraordinary"] = "Extraordinary",
        ["Marvelous"] = "Marvelous",
        ["Fabulous"] = "Fabulous",
        ["Fantastic"] = "Fantastic",
        ["Awesome"] = "Awesome",
        ["Wonderful"] = "Wonderful",
        ["Spectacular"] = "Spectacular",
        ["Unbelieavable"] = "Unbelievable",

        // Settings and menus.
        ["SETTINGS"] = "SETTINGS",
        ["MUSIC"] = "MUSIC",
        ["SOUND"] = "SOUND",
        ["VIBRATION"] = "VIBRATION",
        ["LANGUAGE"] = "LANGUAGE",
        ["English"] = "English",
        ["Turkish"] = "Turkish",
        ["Spanish"] = "Spanish",
        ["CONTACT US"] = "CONTACT US",
        ["RATE US"] = "RATE US",
        ["SEND"] = "SEND",
        ["SHOP"] = "SHOP",
        ["SKINS"] = "SKINS",
        ["WEAPONS"] = "WEAPONS",
        ["WATCH AD"] = "WATCH AD",
        ["UNLOCK RANDOM"] = "UNLOCK RANDOM",

        // Tutorial.
        ["tutorial_gameplay"] = "Tap to stop the bar and throw!",
        ["tutorial_tile"] = "Tap the tile",
        ["tutorial_shuffle"] = "Shuffle the letters",
        ["tutorial_letter"] = "Reveal a letter",
        ["tutorial_extraword"] = "Find extra words for coins",

        // Shot ratings.
        ["Perfect Shot"] = "Perfect Shot",
        ["Excellent Shot"] = "Excellent Shot",
        ["Good Shot"] = "Good Shot",
        ["Bad Shot"] = "Bad Shot",
        ["Terrible Shot"] = "Terrible Shot",
        ["Kill Shot!"] = "Kill Shot!",
        ["Perfect!"] = "Perfect!",
        ["Excellent!"] = "Excellent!",
        ["Good"] = "Good",
        ["Bad"] = "Bad",
        ["Terrible"] = "Terrible",
        ["Immune!"] = "Immune!",

        // Awards and power-ups.
        ["New Item!"] = "New Item!",
        ["New skin unlocked!"] = "New skin unlocked!",
        ["You unlocked {0}!"] = "You unlocked {0}!",
        ["Claim"] = "Claim",
        ["Wear It"] = "Wear It",
        ["CLAIMED"] = "CLAIMED",
        ["POWER UPS"] = "POWER UPS",
        ["MORE WEAPONS"] = "MORE WEAPONS",
        ["MORE DAMAGE"] = "MORE DAMAGE",
        ["DAILY SPIN"] = "DAILY SPIN",
        ["SPIN"] = "SPIN",
        ["DAILY GIFT"] = "DAILY GIFT",

        // Pause, contact form, creative panel.
        ["PAUSED"] = "PAUSED",
        ["RESUME"] = "RESUME",
        ["QUIT"] = "QUIT",
        ["CREATIVE"] = "CREATIVE",
        ["Tell us what you think"] = "Tell us what you think",
        ["Your message"] = "Your message",
        ["Thank you!"] = "Thank you!",
        ["NO ADS"] = "NO ADS",
        ["FREE SHOP"] = "FREE SHOP",
        ["NO END UI"] = "NO END UI",
        ["SKY"] = "SKY",
        ["GROUND"] = "GROUND",

        // Weapon names.
        ["Spear"] = "Spear",
        ["Sword"] = "Sword",
        ["Poison Flask"] = "Poison Flask",
        ["Dagger"] = "Dagger",
        ["Kunai"] = "Kunai",
        ["Trident"] = "Trident",
        ["Metal Spear"] = "Metal Spear",
        ["Frost Spear"] = "Frost Spear",

        // Shop, daily spin and gift, hints.
        ["ONE FREE SPIN EVERY DAY"] = "ONE FREE SPIN EVERY DAY",
        ["PICK A GIFT!"] = "PICK A GIFT!",
        ["SPIN AGAIN"] = "SPIN AGAIN",
        ["RANDOM"] = "RANDOM",
        ["EQUIPPED"] = "EQUIPPED",
        ["WEAPON"] = "WEAPON",
        ["SKIN"] = "SKIN",
        ["SWIPE TO SPREAD"] = "SWIPE TO SPREAD",

        // Results, ads.
        ["NEXT WEAPON"] = "NEXT WEAPON",
        ["VOLLEYFALL"] = "VOLLEYFALL",
        ["NEW WEAPONS"] = "NEW WEAPONS",
        ["Throw two hundred spears at once!"] = "Throw two hundred spears at once!",
        ["Every fifth level a giant waits. Are you ready?"] = "Every fifth level a giant waits. Are you ready?",
        ["Frost spears, tridents and poison blades in the shop"] = "Frost spears, tridents and poison blades in the shop",
        ["Spin the wheel every day for free coins"] = "Spin the wheel every day for free coins",

        // Power-ups.
        ["Upgrades stay for every level"] = "Upgrades stay for every level",
        ["BUY"] = "BUY",
        ["PLAY"] = "PLAY",
    };
}
