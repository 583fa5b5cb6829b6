namespace Volleyfall.enemies;

/// <summary>
/// A particle system as the hit visuals drive it: play, stop and its start colour. The particle component
/// implements it; <see cref="BaseEffect"/> finds the first one on its object or below.
/// </summary>
public interface IEffectPlayer
{
    bool IsPlaying { get; }

    Engine.Core.Color StartColor { get; set; }

    void Play();

    void Stop();
}
