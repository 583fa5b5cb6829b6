namespace Volleyfall.Engine.UI;

/// <summary>Something that shows a string: UI texts, input fields. Localisation and loggers write through it.</summary>
public interface ITextTarget
{
    string Text { get; set; }
}
