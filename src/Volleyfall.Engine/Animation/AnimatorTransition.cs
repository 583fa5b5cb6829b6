namespace Volleyfall.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state): taken when every condition holds and, with an exit time, once the
/// state's normalised time has reached it. Taking it consumes the triggers it tests and cross-fades to the destination.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = [];
    internal int destinationIndex = -1;
    internal int[] parameterIndices = [];

    public AnimatorTransition(string destination)
    {
        ArgumentException.ThrowIfNullOrEmpty(destination);
        Destination = destination;
    }

    public string Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Normalised time the state must reach first, or null for none. Below 1 on a looping state it is tested on every loop.</summary>
    public float? ExitTime { get; set; }

    /// <summary>Cross-fade length in seconds.</summary>
    public float Duration { get; set; } = 0.15f;

    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset { get; set; }

    /// <summary>Any-state transitions only: may restart the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WhenNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition FadeFor(float seconds)
    {
        Duration = Math.Max(0f, seconds);
        return this;
    }

    public override string ToString() => $"→ {Destination}";
}
