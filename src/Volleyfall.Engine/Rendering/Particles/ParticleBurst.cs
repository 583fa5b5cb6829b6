namespace Volleyfall.Engine.Rendering.Particles;

/// <summary>
/// A burst of particles at <paramref name="Time"/> seconds into the system's cycle, repeated <paramref name="Cycles"/>
/// times (0 = every <paramref name="Interval"/> for as long as the system emits).
/// </summary>
public readonly record struct ParticleBurst(float Time, FloatRange Count, int Cycles = 1, float Interval = 0.01f, float Probability = 1f);
