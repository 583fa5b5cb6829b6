using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.services;

/// <summary>
/// Shows the translation of <see cref="term"/> in the text on the same object, and again whenever the
/// language changes or a screen asks for every text to be re-localised.
/// </summary>
public sealed class Localize : Component
{
    public string term = "";

    /// <summary>Values for "{0}"-style slots of the translation ("LEVEL {0} COMPLETED").</summary>
    public object?[]? formatArgs;

    protected override void OnEnable()
    {
        LocalizationManager.Track(this);
        OnLocalize();
    }

    protected override void OnDisable() => LocalizationManager.Untrack(this);

    /// <summary>Switches to another term and shows it.</summary>
    public void SetTerm(string newTerm, params object?[]? args)
    {
        term = newTerm;
        formatArgs = args is { Length: > 0 } ? args : null;
        OnLocalize();
    }

    /// <summary>Writes the current translation into the text; false when the object has no text.</summary>
    public bool OnLocalize()
    {
        var target = GetComponent<ITextTarget>();
        if (target is null || string.IsNullOrEmpty(term))
            return false;
        if (formatArgs is null)
        {
            target.Text = LocalizationManager.GetTranslation(term);
            return true;
        }
        // A text with values ("LEVEL {0}") is filled in again only when the translation or the values changed: a
        // shop tile's label comes back on with every open.
        var template = LocalizationManager.GetTranslation(term);
        if (!ReferenceEquals(template, filledTemplate) || !ReferenceEquals(formatArgs, filledArgs) || filledText is null)
        {
            filledText = LocalizationManager.GetTranslation(term, formatArgs);
            filledTemplate = template;
            filledArgs = formatArgs;
        }
        target.Text = filledText;
        return true;
    }

    private string? filledTemplate;
    private object?[]? filledArgs;
    private string? filledText;
}
