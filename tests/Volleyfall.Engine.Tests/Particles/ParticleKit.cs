using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.Engine.Tests.Particles;

internal static class ParticleKit
{
    public const double Frame = 1.0 / 60;

    /// <summary>A particle system configured before it wakes, as a prefab would build it.</summary>
    public static ParticleSystem Make(Action<ParticleSystem> configure, string name = "ps") =>
        new Prefab(name, go => configure(go.AddComponent<ParticleSystem>())).Instantiate<ParticleSystem>();

    public static void Run(GameWorld world, int frames)
    {
        for (int i = 0; i < frames; i++)
            world.Tick(Frame);
    }
}
