using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Rendering;

/// <summary>
/// The world's light and atmosphere: the sun, the hemisphere ambient, the rim light, distance fog and the sky
/// gradient that cameras clearing to <see cref="CameraClearFlags.Skybox"/> paint. One per world; a level sets its
/// environment's values on load.
/// </summary>
public sealed class RenderSettings
{
    private Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.4f));

    /// <summary>The settings of <paramref name="world"/>, created with the defaults on first use.</summary>
    public static RenderSettings Of(GameWorld world) => world.GetOrAddService(static _ => new RenderSettings());

    /// <summary>The settings of the current world.</summary>
    public static RenderSettings Current => Of(GameWorld.Current);

    /// <summary>The direction sunlight travels in (from the sun towards the ground), kept unit length.</summary>
    public Vector3 SunDirection
    {
        get => sunDirection;
        set => sunDirection = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : -Vector3.UnitY;
    }

    /// <summary>A warm afternoon sun.</summary>
    public Color SunColor { get; set; } = new(1f, 0.94f, 0.82f);

    public float SunIntensity { get; set; } = 0.65f;

    /// <summary>Ambient from above (the sky), blended by the surface normal with <see cref="AmbientGround"/>.</summary>
    public Color AmbientSky { get; set; } = new(0.47f, 0.52f, 0.62f);

    /// <summary>Ambient from below: light bounced off the ground, kept cool so shadow sides read blue-ish, never black.</summary>
    public Color AmbientGround { get; set; } = new(0.36f, 0.34f, 0.4f);

    /// <summary>A soft light on silhouettes that separates characters from the background.</summary>
    public Color RimColor { get; set; } = new(1f, 0.96f, 0.9f);

    public float RimStrength { get; set; } = 0.22f;

    public bool Fog { get; set; } = true;

    public Color FogColor { get; set; } = new(0.8f, 0.9f, 0.97f);

    /// <summary>Distance from the camera where fog starts, in world units.</summary>
    public float FogStartDistance { get; set; } = 40f;

    /// <summary>Distance where fog hides everything.</summary>
    public float FogEndDistance { get; set; } = 140f;

    /// <summary>The sky of cameras that clear to the skybox (a material of <see cref="Shader.Sky"/>); null falls back to their background colour.</summary>
    public Material? Skybox { get; set; } = Material.CreateSky(new Color(0.36f, 0.64f, 0.92f), new Color(0.8f, 0.92f, 0.98f), new Color(0.55f, 0.62f, 0.66f), "Default Sky");

    /// <summary>Colour of blob shadows (their alpha scales each shadow's opacity).</summary>
    public Color ShadowColor { get; set; } = new(0.08f, 0.1f, 0.2f, 1f);

    /// <summary>Layers the blob shadows' downward ray treats as ground.</summary>
    public LayerMask ShadowGroundMask { get; set; } = LayerMask.DefaultRaycastLayers;

    /// <summary>How far below an object the blob shadow looks for ground.</summary>
    public float ShadowRayLength { get; set; } = 60f;

    /// <summary>Sets the sky gradient (keeping one material, so tweens of it keep working).</summary>
    public void SetSky(Color top, Color horizon, Color bottom)
    {
        Skybox ??= new Material(Shader.Sky, "Sky") { RenderQueueValue = RenderQueue.Background };
        Skybox.SetColor(Material.SkyTopName, top);
        Skybox.SetColor(Material.SkyHorizonName, horizon);
        Skybox.SetColor(Material.SkyBottomName, bottom);
    }
}
