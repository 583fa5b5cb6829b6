using System.Globalization;
using System.Text;
using Volleyfall.Content.Localisation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;

namespace Volleyfall.services;

/// <summary>
/// The game's texts in English, Turkish and Spanish. A term missing in the current language falls back
/// to English, then to the term itself. The chosen language is kept in the stored settings.
/// </summary>
public static class LocalizationManager
{
    public const string LogTag = "Localization";

    /// <summary>Stored-settings key of the chosen language.</summary>
    public const string LanguageKey = "language";

    public const string DefaultLanguage = EnglishTerms.Language;

    private static readonly (string Name, IReadOnlyDictionary<string, string> Terms)[] Languages =
    [
        (EnglishTerms.Language, EnglishTerms.Terms),
        (TurkishTerms.Language, TurkishTerms.Terms),
        (SpanishTerms.Language, SpanishTerms.Terms),
    ];

    /// <summary>The per-world part: current language, live texts and parameter providers.</summary>
    private sealed class State
    {
        public string? current;
        public IReadOnlyDictionary<string, string> terms = EnglishTerms.Terms;
        public readonly List<Localize> live = new();
        public readonly List<Localize> snapshot = new();
        public readonly List<ILocalizationParamsProvider> providers = new();
    }

    private static State S => GameWorld.Current.GetOrAddService(static _ => new State());

    /// <summary>The names of the languages the game has.</summary>
    public static IEnumerable<string> AllLanguages
    {
        get
        {
            foreach (var l in Languages)
                yield return l.Name;
        }
    }

    public static bool HasLanguage(string language) => Find(language) is not null;

    /// <summary>Whether <paramref name="text"/> is one of the game's terms (has an English text).</summary>
    public static bool IsTerm(string text) => text.Length > 0 && EnglishTerms.Terms.ContainsKey(text);

    /// <summary>The language texts are shown in. Setting an unknown language is refused with a warning.</summary>
    public static string CurrentLanguage
    {
        get
        {
            var s = S;
            if (s.current is null)
            {
                var stored = PlayerPrefs.GetString(LanguageKey, DefaultLanguage);
                var terms = Find(stored);
                if (terms is null)
                {
                    Log.Warning(LogTag, $"Stored language '{stored}' is unknown; using {DefaultLanguage}.");
                    stored = DefaultLanguage;
                    terms = EnglishTerms.Terms;
                }
                s.current = stored;
                s.terms = terms;
            }
            return s.current;
        }
        set
        {
            var terms = Find(value);
            if (terms is null)
            {
                Log.Warning(LogTag, $"There is no language '{value}'.");
                return;
            }
            var s = S;
            bool changed = !string.Equals(CurrentLanguage, value, StringComparison.Ordinal);
            s.current = value;
            s.terms = terms;
            PlayerPrefs.SetString(LanguageKey, value);
            if (changed)
            {
                // Kept at once: a game that is killed later still starts in the chosen language.
                PlayerPrefs.Save();
            }
            if (changed)
                LocalizeAll();
        }
    }

    /// <summary>The term in the current language, else in English, else the term itself; "{[NAME]}" filled by the providers.</summary>
    public static string GetTranslation(string term)
    {
        if (string.IsNullOrEmpty(term))
            return "";
        _ = CurrentLanguage;
        var s = S;
        if (!s.terms.TryGetValue(term, out var text) && !EnglishTerms.Terms.TryGetValue(term, out text))
            text = term;
        return FillParameters(s, text);
    }

    /// <summary>The translation with its "{0}" slots filled; a translation whose slots do not fit is shown unfilled.</summary>
    public static string GetTranslation(string term, params object?[] args)
    {
        var text = GetTranslation(term);
        if (args is null || args.Length == 0)
            return text;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            Log.Warning(LogTag, $"The translation of '{term}' does not take {args.Length} value(s): \"{text}\".");
            return text;
        }
    }

    public static void RegisterParamsProvider(ILocalizationParamsProvider provider)
    {
        var list = S.providers;
        if (!list.Contains(provider))
            list.Add(provider);
    }

    public static void UnregisterParamsProvider(ILocalizationParamsProvider provider)
    {
        if (GameWorld.CurrentOrNull is null)
            return;
        S.providers.Remove(provider);
    }

    /// <summary>The first answer of the providers, the latest registered first; null when none knows the name.</summary>
    public static string? GetParameterValue(string paramName)
    {
        var list = S.providers;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].GetParameterValue(paramName) is { } value)
                return value;
        }
        return null;
    }

    /// <summary>Shows every live text again in the current language.</summary>
    public static void LocalizeAll()
    {
        var s = S;
        // A text may be enabled or disabled by another's re-localisation: walk a copy.
        s.snapshot.Clear();
        s.snapshot.AddRange(s.live);
        foreach (var l in s.snapshot)
        {
            if (l)
                l.OnLocalize();
        }
        s.snapshot.Clear();
    }

    internal static void Track(Localize text) => S.live.Add(text);

    internal static void Untrack(Localize text)
    {
        if (GameWorld.CurrentOrNull is null)
            return;
        S.live.Remove(text);
    }

    private static IReadOnlyDictionary<string, string>? Find(string language)
    {
        foreach (var l in Languages)
        {
            if (string.Equals(l.Name, language, StringComparison.Ordinal))
                return l.Terms;
        }
        return null;
    }

    private static string FillParameters(State s, string text)
    {
        int open = text.IndexOf("{[", StringComparison.Ordinal);
        if (open < 0 || s.providers.Count == 0)
            return text;
        var sb = new StringBuilder(text.Length + 16);
        int at = 0;
        while (open >= 0)
        {
            int close = text.IndexOf("]}", open + 2, StringComparison.Ordinal);
            if (close < 0)
                break;
            var name = text.Substring(open + 2, close - open - 2);
            sb.Append(text, at, open - at);
            // A name nobody provides stays as it is, so the gap is visible.
            sb.Append(GetParameterValue(name) ?? text.Substring(open, close + 2 - open));
            at = close + 2;
            open = text.IndexOf("{[", at, StringComparison.Ordinal);
        }
        sb.Append(text, at, text.Length - at);
        return sb.ToString();
    }
}
