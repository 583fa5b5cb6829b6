using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.UI;

/// <summary>Tells layout groups the size a child wants (negative = no preference), or to leave it alone.</summary>
public sealed class LayoutElement : Component
{
    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Share of leftover space this child takes when the group expands children (0 = none).</summary>
    public float FlexibleWidth { get; set; } = -1f;

    public float FlexibleHeight { get; set; } = -1f;

    /// <summary>Layout groups skip this child.</summary>
    public bool IgnoreLayout { get; set; }
}
