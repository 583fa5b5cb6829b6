using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.enemies;

/// <summary>One picked damage-number renderer: a text and the particle effect that shows it for its lifetime.</summary>
public interface IDamageNumberText
{
    /// <summary>A number is on screen; false once its effect has ended.</summary>
    bool IsPlaying { get; }

    string Text { get; }

    Color Color { get; }

    float FontSize { get; }

    /// <summary>Starts a fresh number at <paramref name="position"/>: a new copy of the effect, unparented, scale 1.</summary>
    void Play(Vector3 position);

    /// <summary>Ends the running number at once.</summary>
    void Stop();

    /// <summary>Sets what the running number shows.</summary>
    void Show(string text, Color color, float fontSize);

    void SetPosition(Vector3 position);

    /// <summary>Shakes the number's rotation, fading out.</summary>
    void ShakeRotation(float duration, float strength, int vibrato, float randomness);
}
