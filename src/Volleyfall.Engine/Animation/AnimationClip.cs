using System.Numerics;

namespace Volleyfall.Engine.Animation;

/// <summary>
/// A procedural clip: a length, a loop flag, channels that pose parts of the animated hierarchy, and timed events.
/// Built once by content code and shared by every animator that plays it; do not change it while it plays.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationChannel> channels = [];
    private readonly List<AnimationEvent> events = [];

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}' needs a length above zero, not {length}.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationChannel> Channels => channels;

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip Add(AnimationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        channels.Add(channel);
        return this;
    }

    /// <summary>Adds an event; its time is clamped into the clip.</summary>
    public AnimationClip AddEvent(AnimationEvent e)
    {
        ArgumentException.ThrowIfNullOrEmpty(e.Name);
        e = e with { Time = Math.Clamp(e.Time, 0f, Length) };
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time)
            i--;
        events.Insert(i, e);
        return this;
    }

    public AnimationClip AddEvent(string name, float time, string? stringParameter = null, int intParameter = 0, float floatParameter = 0f) =>
        AddEvent(new AnimationEvent(name, time, stringParameter, intParameter, floatParameter));

    /// <summary>Euler rotation (degrees) of <paramref name="target"/> as a function of normalised time.</summary>
    public AnimationClip Rotate(string target, Func<float, Vector3> degrees, AnimationValueMode mode = AnimationValueMode.Relative) =>
        Add(new AnimationChannel(target, AnimationProperty.LocalRotation, degrees, mode));

    /// <summary>Euler rotation (degrees) of <paramref name="target"/> from key tracks per axis (times in seconds).</summary>
    public AnimationClip Rotate(string target, KeyframeTrack? x, KeyframeTrack? y = null, KeyframeTrack? z = null, AnimationValueMode mode = AnimationValueMode.Relative) =>
        Add(new AnimationChannel(target, AnimationProperty.LocalRotation, x, y, z, mode));

    public AnimationClip Move(string target, Func<float, Vector3> offset, AnimationValueMode mode = AnimationValueMode.Relative) =>
        Add(new AnimationChannel(target, AnimationProperty.LocalPosition, offset, mode));

    public AnimationClip Move(string target, KeyframeTrack? x, KeyframeTrack? y = null, KeyframeTrack? z = null, AnimationValueMode mode = AnimationValueMode.Relative) =>
        Add(new AnimationChannel(target, AnimationProperty.LocalPosition, x, y, z, mode));

    public AnimationClip Scale(string target, Func<float, Vector3> factor, AnimationValueMode mode = AnimationValueMode.Relative) =>
        Add(new AnimationChannel(target, AnimationProperty.LocalScale, factor, mode));

    public AnimationClip Scale(string target, KeyframeTrack? x, KeyframeTrack? y = null, KeyframeTrack? z = null, AnimationValueMode mode = AnimationValueMode.Relative) =>
        Add(new AnimationChannel(target, AnimationProperty.LocalScale, x, y, z, mode));

    public override string ToString() => $"AnimationClip '{Name}' ({Length:0.###} s{(Loop ? ", loop" : "")})";
}
