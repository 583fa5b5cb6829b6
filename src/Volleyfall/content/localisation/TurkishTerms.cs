/*
 * Supplies the Turkish side of the same lookup that `SpanishTerms` offers: a language name, and a
 * dictionary from source string to finished text. The class has no lookup method or fallback of
 * its own, so the caller chooses the table, searches it and decides what to show when a key is
 * absent. Each text is stored whole, in its final case and word order, and none is put together
 * from other entries. Rewording a text touches one entry, but altering a key also affects the code
 * that asks for it and the Spanish table.
 */
namespace Volleyfall.Content.Localisation;

/// <summary>The Turkish texts.</summary>
public static class TurkishTerms
{
    /// <summary>
    /// This must stay a compile-time constant for as long as callers use it where C# demands one,
    /// such as in a `case` label or an attribute argument. It is the English name, not the one a
    /// Turkish reader would expect; that comes from the table, where the key "Turkish" gives
    /// "Türkçe" and "Spanish" gives "İspanyolca". Keep the spelling equal to that key if the name
    /// is also used for lookup.
    /// </summary>
    public const string Language = "Turkish";

    /// <summary>
    /// Capital and small-letter texts are separate entries because Turkish casing depends on
    /// culture: "Giy" becomes "GİY" under Turkish rules but "GIY" under invariant ones, so
    /// upper-casing a text in code can spoil it. Placeholders may move but must survive
    /// translation: "You unlocked {0}!" becomes "{0} açıldı!", so formatting it with "Kunai" gives
    /// "Kunai açıldı!", and dropping `{0}` would lose the name without an error. Word order shifts
    /// in the same way in "CLAIM X3", which becomes "X3 AL". `readonly` fixes only the reference;
    /// it is the interface type that offers callers no way to add or replace entries.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Terms = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["LEVEL"] = "SEVİYE",
        ["LEVEL {0}"] = "SEVİYE {0}",
        ["BOSS LEVEL"] = "BOSS SEVİYESİ",
        ["LEVEL {0} COMPLETED"] = "SEVİYE {0} TAMAMLANDI",
        ["LEVEL FAILED"] = "SEVİYE BAŞARISIZ",
        ["NO THANKS"] = "HAYIR TEŞEKKÜRLER",
        ["CLAIM"] = "AL",
        ["CLAIM X3"] = "X3 AL",
        ["TAP TO CONTINUE"] = "DEVAM ETMEK İÇİN DOKUN",
        ["TAP TO PLAY"] = "OYNAMAK İÇİN DOKUN",
        ["RETRY"] = "TEKRAR DENE",
        ["NEXT"] = "SONRAKİ",
        ["Amazing"] = "Harika",
        ["Extraordinary"] = "Olağanüstü",
        ["Marvelous"] = "Muhteşem",
        ["Fabulous"] = "Efsane",
        ["Fantastic"] = "Fantastik",
        ["Awesome"] = "Süper",
        ["Wonderful"] = "Şahane",
        ["Spectacular"] = "Göz Kamaştırıcı",
        ["Unbelieavable"] = "İnanılmaz",

        ["SETTINGS"] = "AYARLAR",
        ["MUSIC"] = "MÜZİK",
        ["SOUND"] = "SES",
        ["VIBRATION"] = "TİTREŞİM",
        ["LANGUAGE"] = "DİL",
        ["English"] = "İngilizce",
        ["Turkish"] = "Türkçe",
        ["Spanish"] = "İspanyolca",
        ["CONTACT US"] = "BİZE ULAŞIN",
        ["RATE US"] = "BİZİ DEĞERLENDİR",
        ["SEND"] = "GÖNDER",
        ["SHOP"] = "MAĞAZA",
        ["SKINS"] = "KARAKTERLER",
        ["WEAPONS"] = "SİLAHLAR",
        ["WATCH AD"] = "REKLAM İZLE",
        ["UNLOCK RANDOM"] = "RASTGELE AÇ",

        ["tutorial_gameplay"] = "Çubuğu durdurmak ve fırlatmak için dokun!",
        ["tutorial_tile"] = "Taşa dokun",
        ["tutorial_shuffle"] = "Harfleri karıştır",
        ["tutorial_letter"] = "Bir harf aç",
        ["tutorial_extraword"] = "Altın için ekstra kelimeler bul",

        ["Perfect Shot"] = "Mükemmel Atış",
        ["Excellent Shot"] = "Harika Atış",
        ["Good Shot"] = "İyi Atış",
        ["Bad Shot"] = "Kötü Atış",
        ["Terrible Shot"] = "Berbat Atış",
        ["Kill Shot!"] = "Öldürücü Atış!",
        ["Perfect!"] = "Mükemmel!",
        ["Excellent!"] = "Harika!",
        ["Good"] = "İyi",
        ["Bad"] = "Kötü",
        ["Terrible"] = "Berbat",
        ["Immune!"] = "Bağışık!",

        ["New Item!"] = "Yeni Eşya!",
        ["New skin unlocked!"] = "Yeni karakter açıldı!",
        ["You unlocked {0}!"] = "{0} açıldı!",
        ["Claim"] = "Al",
        ["Wear It"] = "Giy",
        ["CLAIMED"] = "ALINDI",
        ["POWER UPS"] = "GÜÇLENDİRMELER",
        ["MORE WEAPONS"] = "DAHA ÇOK SİLAH",
        ["MORE DAMAGE"] = "DAHA ÇOK HASAR",
        ["DAILY SPIN"] = "GÜNLÜK ÇARK",
        ["SPIN"] = "ÇEVİR",
        ["DAILY GIFT"] = "GÜNLÜK HEDİYE",

        // Pause, contact form, creative panel.
        ["PAUSED"] = "DURAKLATILDI",
        ["RESUME"] = "DEVAM",
        ["QUIT"] = "ÇIKIŞ",
        ["CREATIVE"] = "YARATICI",
        ["Tell us what you think"] = "Ne düşündüğünü söyle",
        ["Your message"] = "Mesajın",
        ["Thank you!"] = "Teşekkürler!",
        ["NO ADS"] = "REKLAMSIZ",
        ["FREE SHOP"] = "ÜCRETSİZ MAĞAZA",
        ["NO END UI"] = "SON EKRAN YOK",
        ["SKY"] = "GÖKYÜZÜ",
        ["GROUND"] = "ZEMİN",

        // Weapon names.
        ["Spear"] = "Mızrak",
        ["Sword"] = "Kılıç",
        ["Poison Flask"] = "Zehir Şişesi",
        ["Dagger"] = "Hançer",
        ["Kunai"] = "Kunai",
        ["Trident"] = "Üç Dişli Mızrak",
        ["Metal Spear"] = "Metal Mızrak",
        ["Frost Spear"] = "Buz Mızrağı",

        // Shop, daily spin and gift, hints.
        ["ONE FREE SPIN EVERY DAY"] = "HER GÜN BİR ÜCRETSİZ ÇEVİRME",
        ["PICK A GIFT!"] = "BİR HEDİYE SEÇ!",
        ["SPIN AGAIN"] = "TEKRAR ÇEVİR",
        ["RANDOM"] = "RASTGELE",
        ["EQUIPPED"] = "KUŞANILDI",
        ["WEAPON"] = "SİLAH",
        ["SKIN"] = "KOSTÜM",
        ["SWIPE TO SPREAD"] = "YAYMAK İÇİN KAYDIR",

        // Results, ads.
        ["NEXT WEAPON"] = "SIRADAKİ SİLAH",
        ["VOLLEYFALL"] = "VOLLEYFALL",
        ["NEW WEAPONS"] = "YENİ SİLAHLAR",
        ["Throw two hundred spears at once!"] = "Aynı anda iki yüz mızrak fırlat!",
        ["Every fifth level a giant waits. Are you ready?"] = "Her beşinci seviyede bir dev bekliyor. Hazır mısın?",
        ["Frost spears, tridents and poison blades in the shop"] = "Mağazada buz mızrakları, üç dişliler ve zehirler",
        ["Spin the wheel every day for free coins"] = "Her gün çarkı çevir, bedava altın kazan",

        // Power-ups.
        ["Upgrades stay for every level"] = "Yükseltmeler her seviyede kalır",
        ["BUY"] = "SATIN AL",
        ["PLAY"] = "OYNA",
    };
}
