namespace Volleyfall.Engine.Animation;

/// <summary>A state of an <see cref="AnimatorController"/>: the clip it plays, its speed and its transitions.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = [];
    internal int speedParameterIndex = -1;

    public AnimatorState(string name, AnimationClip? clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    /// <summary>The clip, or null for a state that poses nothing (the parts rest).</summary>
    public AnimationClip? Clip { get; }

    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/> (a run that follows "runSpeed"), or null.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>No transition leaves a final state, the any-state ones included (death).</summary>
    public bool IsFinal { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => $"AnimatorState '{Name}'";
}
