using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.UI;

/// <summary>Everything that decides how a string is laid out; a layout is reused while these stay the same.</summary>
public readonly record struct TextSettings(
    UiFont Font,
    float FontSize,
    TextAnchor Alignment,
    bool Wrap,
    bool BestFit,
    float MinSize,
    float MaxSize,
    float LineSpacing,
    bool RichText,
    Color Color);
