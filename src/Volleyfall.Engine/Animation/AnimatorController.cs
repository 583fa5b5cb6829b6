/*
 * Builds an animator state machine by name, then turns the names into indices once, so later
 * lookups can go by number. The Add methods append to lists and record each parameter's or state's
 * position in a dictionary. EnsureCompiled checks all references under a lock, writes the resolved
 * indices into the shared states and transitions, and lays out the slots that clip channels map
 * to. Once it succeeds the Add methods throw, so content must be complete before that call.
 */
namespace Volleyfall.Engine.Animation;

/// <summary>
/// The data of an animator state machine: parameters, states (the first added is the default), transitions between
/// them and "any state" transitions. Content builds it once; every animator that uses it shares it. Names are
/// checked when the first animator starts, and a wrong one fails loudly with the controller and the name.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = [];
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorTransition> anyStateTransitions = [];
    /// <summary>
    /// Maps a name to its position in the parameters list. Entries are only ever appended, so a
    /// stored index stays valid. Ordinal comparison makes "Run" and "run" two different names.
    /// </summary>
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    private readonly object compileLock = new();
    /// <summary>
    /// Volatile because EnsureCompiled reads it outside the lock: a thread that sees true also sees
    /// the indices and slots written before it.
    /// </summary>
    private volatile bool compiled;

    // Every (target, property) any clip drives, and per state the slot of each of its clip's channels.
    internal readonly List<(string Target, AnimationProperty Property)> slots = [];
    /// <summary>
    /// Indexed by state, then by channel within that state's clip; the value is an index into
    /// slots.
    /// </summary>
    internal int[][] channelSlots = [];

    public AnimatorController(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultFloat = 0f, int defaultInt = 0, bool defaultBool = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        EnsureEditable();
        // The count before the append is the new parameter's index. Testing for a duplicate first
        // means a rejected name leaves both the dictionary and the list unchanged.
        if (!parameterIndex.TryAdd(name, parameters.Count))
            throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        parameters.Add(new AnimatorParameter(name, type, defaultFloat, defaultInt, defaultBool));
        return this;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultFloat: defaultValue);

    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultInt: defaultValue);

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultBool: defaultValue);

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        EnsureEditable();
        var state = new AnimatorState(name, clip) { Speed = speed };
        if (!stateIndex.TryAdd(name, states.Count))
            throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        states.Add(state);
        return state;
    }

    /// <summary>
    /// The destination may name a state that is added later, since it is only looked up in
    /// EnsureCompiled. Conditions and timing are set on the returned transition.
    /// </summary>
    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        EnsureEditable();
        var t = new AnimatorTransition(destination);
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name) => stateIndex.TryGetValue(name, out int i) ? states[i] : null;

    public bool HasParameter(string name) => parameterIndex.ContainsKey(name);

    internal int StateIndex(string name) => stateIndex.TryGetValue(name, out int i) ? i : -1;

    internal int ParameterIndex(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>
    /// Gives -1 when DefaultState names an unknown state, which EnsureCompiled rejects; with none
    /// set, index 0 is the first state added.
    /// </summary>
    internal int DefaultStateIndex => DefaultState is null ? 0 : StateIndex(DefaultState);

    /// <summary>Resolves every name once; throws on a state, destination or parameter that does not exist.</summary>
    internal void EnsureCompiled()
    {
        if (compiled)
            return;
        lock (compileLock)
        {
            // Tested again because another thread may have finished the work while this one waited
            // for the lock; a second pass would append duplicate slots.
            if (compiled)
                return;
            if (states.Count == 0)
                throw new InvalidOperationException($"Controller '{Name}' has no states.");
            if (DefaultState is not null && StateIndex(DefaultState) < 0)
                throw new InvalidOperationException($"Controller '{Name}': default state '{DefaultState}' does not exist.");

            // Every name check runs before slots is filled, so a failure here leaves slots empty
            // and compiled false, and the call can be repeated after a correction.
            foreach (var state in states)
            {
                if (state.SpeedParameter is not null)
                    state.speedParameterIndex = RequireParameter(state.SpeedParameter, $"speed of state '{state.Name}'", AnimatorParameterType.Float);
                foreach (var t in state.Transitions)
                    Resolve(t, $"transition '{state.Name}' → '{t.Destination}'");
            }
            foreach (var t in anyStateTransitions)
                Resolve(t, $"transition 'Any State' → '{t.Destination}'");

            // Channels that drive the same target and property share one slot across all states.
            // If state 0 drives A and B and state 1 drives B and C, slots holds A, B, C and the
            // maps are [0, 1] and [1, 2].
            var slotOf = new Dictionary<(string, AnimationProperty), int>();
            channelSlots = new int[states.Count][];
            for (int s = 0; s < states.Count; s++)
            {
                var clip = states[s].Clip;
                // A state without a clip gets an empty map, so channelSlots still has an entry for
                // each state.
                var map = new int[clip?.Channels.Count ?? 0];
                for (int c = 0; c < map.Length; c++)
                {
                    var ch = clip!.Channels[c];
                    var key = (ch.Target, ch.Property);
                    if (!slotOf.TryGetValue(key, out int slot))
                    {
                        slot = slots.Count;
                        slotOf.Add(key, slot);
                        slots.Add(key);
                    }
                    map[c] = slot;
                }
                channelSlots[s] = map;
            }
            // Must stay last: setting it earlier would let other threads skip the lock and read
            // unfinished data.
            compiled = true;
        }
    }

    /// <summary>
    /// Stores the destination's index and one parameter index per condition, in the order of
    /// Conditions. The where text only serves the error messages.
    /// </summary>
    private void Resolve(AnimatorTransition t, string where)
    {
        t.destinationIndex = StateIndex(t.Destination);
        if (t.destinationIndex < 0)
            throw new InvalidOperationException($"Controller '{Name}', {where}: state '{t.Destination}' does not exist.");
        var indices = new int[t.Conditions.Count];
        for (int i = 0; i < indices.Length; i++)
        {
            var c = t.Conditions[i];
            int p = RequireParameter(c.Parameter, where, null);
            var type = parameters[p].Type;
            bool boolMode = c.Mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
            // A trigger can only be tested for being set, and a float has no equality test. The
            // last arm is Int, which takes all four comparisons but neither bool mode.
            bool ok = type switch
            {
                AnimatorParameterType.Trigger => c.Mode == AnimatorConditionMode.If,
                AnimatorParameterType.Bool => boolMode,
                AnimatorParameterType.Float => c.Mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
                _ => !boolMode,
            };
            if (!ok)
                throw new InvalidOperationException($"Controller '{Name}', {where}: condition {c.Mode} does not apply to {type} parameter '{c.Parameter}'.");
            indices[i] = p;
        }
        t.parameterIndices = indices;
    }

    /// <summary>
    /// Returns the parameter's index or throws; a null type accepts any kind, which Resolve uses
    /// because it checks the type against the condition's mode itself.
    /// </summary>
    private int RequireParameter(string name, string where, AnimatorParameterType? type)
    {
        int p = ParameterIndex(name);
        if (p < 0)
            throw new InvalidOperationException($"Controller '{Name}', {where}: parameter '{name}' does not exist.");
        if (type is not null && parameters[p].Type != type)
            throw new InvalidOperationException($"Controller '{Name}', {where}: parameter '{name}' is {parameters[p].Type}, not {type}.");
        return p;
    }

    private void EnsureEditable()
    {
        if (compiled)
            throw new InvalidOperationException($"Controller '{Name}' is in use and can no longer change.");
    }

    public override string ToString() => $"AnimatorController '{Name}' ({states.Count} states)";
}
