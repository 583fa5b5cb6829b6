/*
 * Maps the game's source strings to Spanish through one dictionary that is filled when the class
 * is initialized and not written to by this class afterwards. A caller pairs `Language`, which
 * names the table, with `Terms`, which is searched by the exact source string. Most keys are the
 * English wording itself, while those starting with `tutorial_` are identifiers. `TurkishTerms`
 * holds the same keys, so a key added, renamed or removed here needs the same change there to keep
 * the two languages level.
 */
namespace Volleyfall.Content.Localisation;

/// <summary>The Spanish texts.</summary>
public static class SpanishTerms
{
    /// <summary>
    /// Being a constant, the name is copied into the code that uses it at compile time, so reading
    /// it does not build the dictionary, and an assembly that uses it must be rebuilt after a
    /// change. The same word is also a key of `Terms`: `Terms[Language]` gives "Español", the
    /// language's name for itself. Changing this value alone would break that match.
    /// </summary>
    public const string Language = "Spanish";

    /// <summary>
    /// Ordinal comparison makes case, spaces and punctuation part of the key: "CLAIM" gives
    /// "RECLAMAR" and "Claim" gives "Reclamar", and ignoring case would merge the two. The indexer
    /// form lets a repeated key silently replace the earlier text instead of throwing. Look up a
    /// key with its `{0}` still in place, then format the result: "LEVEL {0}" gives "NIVEL {0}",
    /// which becomes "NIVEL 7" for 7, whereas "LEVEL 7" is no key. A missing key throws through the
    /// indexer, while `TryGetValue` returns false. A text equal to its key, such as "Kunai" or
    /// "Terrible", is still a real entry.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Terms = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["LEVEL"] = "NIVEL",
        ["LEVEL {0}"] = "NIVEL {0}",
        ["BOSS LEVEL"] = "NIVEL JEFE",
        ["LEVEL {0} COMPLETED"] = "NIVEL {0} COMPLETADO",
        ["LEVEL FAILED"] = "NIVEL FALLIDO",
        ["NO THANKS"] = "NO, GRACIAS",
        ["CLAIM"] = "RECLAMAR",
        ["CLAIM X3"] = "RECLAMAR X3",
        ["TAP TO CONTINUE"] = "TOCA PARA CONTINUAR",
        ["TAP TO PLAY"] = "TOCA PARA JUGAR",
        ["RETRY"] = "REINTENTAR",
        ["NEXT"] = "SIGUIENTE",
        ["Amazing"] = "Increíble",
        ["Extraordinary"] = "Extraordinario",
        ["Marvelous"] = "Maravilloso",
        ["Fabulous"] = "Fabuloso",
        ["Fantastic"] = "Fantástico",
        ["Awesome"] = "Genial",
        ["Wonderful"] = "Estupendo",
        ["Spectacular"] = "Espectacular",
        ["Unbelieavable"] = "Inaudito",

        ["SETTINGS"] = "AJUSTES",
        ["MUSIC"] = "MÚSICA",
        ["SOUND"] = "SONIDO",
        ["VIBRATION"] = "VIBRACIÓN",
        ["LANGUAGE"] = "IDIOMA",
        ["English"] = "Inglés",
        ["Turkish"] = "Turco",
        ["Spanish"] = "Español",
        ["CONTACT US"] = "CONTACTO",
        ["RATE US"] = "VALÓRANOS",
        ["SEND"] = "ENVIAR",
        ["SHOP"] = "TIENDA",
        ["SKINS"] = "PERSONAJES",
        ["WEAPONS"] = "ARMAS",
        ["WATCH AD"] = "VER ANUNCIO",
        ["UNLOCK RANDOM"] = "DESBLOQUEO ALEATORIO",

        ["tutorial_gameplay"] = "¡Toca para parar la barra y lanzar!",
        ["tutorial_tile"] = "Toca la ficha",
        ["tutorial_shuffle"] = "Mezcla las letras",
        ["tutorial_letter"] = "Revela una letra",
        ["tutorial_extraword"] = "Encuentra palabras extra para ganar monedas",

        ["Perfect Shot"] = "Tiro Perfecto",
        ["Excellent Shot"] = "Tiro Excelente",
        ["Good Shot"] = "Buen Tiro",
        ["Bad Shot"] = "Mal Tiro",
        ["Terrible Shot"] = "Tiro Terrible",
        ["Kill Shot!"] = "¡Tiro Mortal!",
        ["Perfect!"] = "¡Perfecto!",
        ["Excellent!"] = "¡Excelente!",
        ["Good"] = "Bien",
        ["Bad"] = "Mal",
        ["Terrible"] = "Terrible",
        ["Immune!"] = "¡Inmune!",

        ["New Item!"] = "¡Objeto Nuevo!",
        ["New skin unlocked!"] = "¡Nuevo personaje desbloqueado!",
        ["You unlocked {0}!"] = "¡Desbloqueaste {0}!",
        ["Claim"] = "Reclamar",
        ["Wear It"] = "Ponérselo",
        ["CLAIMED"] = "RECLAMADO",
        ["POWER UPS"] = "MEJORAS",
        ["MORE WEAPONS"] = "MÁS ARMAS",
        ["MORE DAMAGE"] = "MÁS DAÑO",
        ["DAILY SPIN"] = "RULETA DIARIA",
        ["SPIN"] = "GIRAR",
        ["DAILY GIFT"] = "REGALO DIARIO",

        // Pause, contact form, creative panel.
        ["PAUSED"] = "PAUSA",
        ["RESUME"] = "CONTINUAR",
        ["QUIT"] = "SALIR",
        ["CREATIVE"] = "CREATIVO",
        ["Tell us what you think"] = "Dinos qué piensas",
        ["Your message"] = "Tu mensaje",
        ["Thank you!"] = "¡Gracias!",
        ["NO ADS"] = "SIN ANUNCIOS",
        ["FREE SHOP"] = "TIENDA GRATIS",
        ["NO END UI"] = "SIN PANTALLA FINAL",
        ["SKY"] = "CIELO",
        ["GROUND"] = "SUELO",

        // Weapon names.
        ["Spear"] = "Lanza",
        ["Sword"] = "Espada",
        ["Poison Flask"] = "Frasco de veneno",
        ["Dagger"] = "Daga",
        ["Kunai"] = "Kunai",
        ["Trident"] = "Tridente",
        ["Metal Spear"] = "Lanza de metal",
        ["Frost Spear"] = "Lanza de hielo",

        // Shop, daily spin and gift, hints.
        ["ONE FREE SPIN EVERY DAY"] = "UN GIRO GRATIS CADA DÍA",
        ["PICK A GIFT!"] = "¡ELIGE UN REGALO!",
        ["SPIN AGAIN"] = "GIRAR OTRA VEZ",
        ["RANDOM"] = "AL AZAR",
        ["EQUIPPED"] = "EQUIPADO",
        ["WEAPON"] = "ARMA",
        ["SKIN"] = "ASPECTO",
        ["SWIPE TO SPREAD"] = "DESLIZA PARA ABRIR",

        // Results, ads.
        ["NEXT WEAPON"] = "PRÓXIMA ARMA",
        ["VOLLEYFALL"] = "VOLLEYFALL",
        ["NEW WEAPONS"] = "ARMAS NUEVAS",
        ["Throw two hundred spears at once!"] = "¡Lanza doscientas lanzas a la vez!",
        ["Every fifth level a giant waits. Are you ready?"] = "Cada cinco niveles te espera un gigante. ¿Listo?",
        ["Frost spears, tridents and poison blades in the shop"] = "Lanzas de hielo, tridentes y venenos en la tienda",
        ["Spin the wheel every day for free coins"] = "Gira la rueda cada día y gana monedas",

        // Power-ups.
        ["Upgrades stay for every level"] = "Las mejoras duran todos los niveles",
        ["BUY"] = "COMPRAR",
        ["PLAY"] = "JUGAR",
    };
}
