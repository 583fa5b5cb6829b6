using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.UI;

/// <summary>A stretch of text in one colour, after the rich-text tags are taken out.</summary>
public readonly record struct TextRun(string Text, Color Color);
