namespace Volleyfall.Content.Weapons;

/// <summary>How a push-back weapon shoves a boss back along Z and shakes the camera.</summary>
/// <param name="Distance">Units the boss is pushed back (positive Z is away from the player).</param>
/// <param name="Duration">Seconds the shove takes.</param>
/// <param name="ShakeDuration">Seconds the camera shakes.</param>
/// <param name="ShakeStrength">Largest camera offset, units.</param>
/// <param name="Vibrato">Shake changes of direction per second.</param>
/// <param name="Randomness">Degrees of randomness of each shake direction.</param>
public readonly record struct PushbackSettings(float Distance, float Duration, float ShakeDuration, float ShakeStrength, int Vibrato, float Randomness);
