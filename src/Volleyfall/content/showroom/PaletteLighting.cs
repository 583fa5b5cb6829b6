using Volleyfall.Content.Art;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Content.Showroom;

/// <summary>Turns an environment palette into the renderer's sky, fog, sun and ambient.</summary>
public static class PaletteLighting
{
    public static void Apply(RenderSettings settings, EnvironmentPalette palette)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(palette);
        settings.SetSky(palette.SkyTop, palette.SkyHorizon, Color.Lerp(palette.Ground, palette.Fog, 0.5f));
        settings.FogColor = palette.Fog;
        settings.SunColor = palette.SunLight;
        // The ambient of the palette is the shadow side's colour; lift it towards the sky so shade stays airy.
        settings.AmbientSky = Color.Lerp(palette.Ambient, palette.SkyHorizon, 0.3f) * 0.7f;
        settings.AmbientGround = Color.Lerp(palette.Ambient, palette.Ground, 0.3f) * 0.55f;
    }
}
