using Volleyfall.Engine.Core;

namespace Volleyfall.Content.Art;

/// <summary>The colours of one arena environment, for its meshes and for the renderer's sky, fog and light.</summary>
public sealed record EnvironmentPalette(
    Color Ground,
    Color GroundAlt,
    Color Path,
    Color Foliage,
    Color FoliageDark,
    Color Trunk,
    Color Rock,
    Color Accent,
    Color SkyTop,
    Color SkyHorizon,
    Color Fog,
    Color SunLight,
    Color Ambient);
