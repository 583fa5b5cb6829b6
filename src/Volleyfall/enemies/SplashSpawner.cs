using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.game;

namespace Volleyfall.enemies;

/// <summary>The coloured splash a small slime leaves when it dies.</summary>
public sealed class SplashSpawner : Component
{
    public Prefab? splashParticle;
    public Color[] colors = new Color[2];
    public Color color1 = Color.White;
    public Color color2 = Color.White;

    /// <summary>Throws the splash particles in the slime's two colours; they leave splats where they land.</summary>
    public void StartSplashEffect()
    {
        colors[0] = color1;
        colors[1] = color2;
        if (splashParticle is null)
            return;
        var parent = GetComponentInParent<LevelScreen>(true)?.Transform;
        var splash = splashParticle.Instantiate(Transform.Position, Quaternion.Identity, parent);
        var splats = splash.GetComponentInChildren<SplatParticle>(true);
        if (splats is not null)
            splats.colors = colors;
        var system = splash.GetComponentInChildren<IEffectPlayer>(true);
        if (system is not null)
        {
            system.StartColor = colors[0];
            // Thrown once the colour is set, so no droplet leaves in the template's colour.
            system.Play();
        }
        Log.Info("SplashSpawner", "Slime splash at " + Transform.Position);
    }
}
