using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.UI;

/// <summary>One laid-out character: its pen position (left edge, top of its line box) in local rect units.</summary>
public readonly record struct PositionedGlyph(int Codepoint, float X, float LineTop, float Size, Color Color);
