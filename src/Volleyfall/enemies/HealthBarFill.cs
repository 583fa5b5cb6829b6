using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;

namespace Volleyfall.enemies;

/// <summary>
/// The colour of a boss health bar's fill: the side effects tint it (burning red, frozen cyan …) and the bar is
/// drawn in it.
/// </summary>
public sealed class HealthBarFill : Component, IColorTarget
{
    /// <summary>The fill of a boss with no side effect running.</summary>
    public static readonly Color Default = new(1f, 0f, 0f, 1f);

    public Color Color { get; set; } = Default;
}
