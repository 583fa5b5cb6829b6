using Volleyfall.Engine.Rendering;

namespace Volleyfall.Content.Art;

/// <summary>
/// The dressing of one arena environment: its palette, the ground, the loose scenery pieces and a laid-out arena
/// (the ground plus pieces placed beside the fighting lane, which runs along +Z from the player at the origin).
/// </summary>
public sealed class SceneryKit(ArenaTheme theme, EnvironmentPalette palette, ModelNode ground, IReadOnlyDictionary<string, ModelNode> pieces, ModelNode arena)
{
    public ArenaTheme Theme { get; } = theme;

    public EnvironmentPalette Palette { get; } = palette;

    /// <summary>The tiled ground, top face at y = 0; named "Ground" so a level can hide it under its own floor.</summary>
    public ModelNode Ground { get; } = ground;

    /// <summary>Scenery pieces by name (trees, rocks, fences...), each standing on y = 0.</summary>
    public IReadOnlyDictionary<string, ModelNode> Pieces { get; } = pieces;

    /// <summary>The ground with pieces placed around the lane; pieces are shared, only their placements differ.</summary>
    public ModelNode Arena { get; } = arena;
}
