using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.services;

/// <summary>
/// Puts texts on screen through their terms, so a language change shows them again in the new language. A text
/// set as a plain value (a number, a name) drops its term, so re-localising leaves it alone.
/// </summary>
public static class LocalizedText
{
    /// <summary>Shows <paramref name="term"/> (with its "{0}" values) in <paramref name="target"/>, now and after every language change.</summary>
    public static void Set(ITextTarget? target, string term, params object?[] args)
    {
        if (target is null)
            return;
        if (target is Component c)
        {
            var l = c.GetComponent<Localize>() ?? c.GameObject.AddComponent<Localize>();
            l.SetTerm(term, args);
            return;
        }
        target.Text = args.Length == 0 ? LocalizationManager.GetTranslation(term) : LocalizationManager.GetTranslation(term, args);
    }

    /// <summary>Shows <paramref name="value"/> as it is, and stops any term on the text from writing over it.</summary>
    public static void SetPlain(ITextTarget? target, string value)
    {
        if (target is null)
            return;
        if (target is Component c && c.GetComponent<Localize>() is { } l)
            l.term = "";
        target.Text = value;
    }

    /// <summary>Makes a text built with <paramref name="value"/> follow the language when the value is one of the game's terms.</summary>
    public static void Follow(Text text, string value)
    {
        if (LocalizationManager.IsTerm(value))
            text.GameObject.AddComponent<Localize>().term = value;
    }
}
