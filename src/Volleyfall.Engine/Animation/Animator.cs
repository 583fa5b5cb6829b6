using System.Numerics;
using System.Runtime.Intrinsics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the part hierarchy below its object: parameters drive transitions
/// between states, each state poses the parts with its clip, and a change of state cross-fades from the last pose.
/// Clip events call the method of the event's name on this object's components (and any handler registered with
/// <see cref="AddEventHandler"/>). All animators advance together after the components' Update, so parameters set in
/// Update show in the same frame. Nothing is allocated per frame once the animator has bound its parts.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? controller;
    private float[] floats = [];
    private int[] ints = [];
    private bool[] bools = [];
    private HashSet<string>? warnedParameters;

    private int current = -1;
    private float stateTime;
    private bool eventsFromStart;
    private int stateSerial;

    private bool bound;
    private Transform?[] slotTransforms = [];
    private Vector4[] rest = [];
    private Vector4[] pose = [];
    private Vector4[] target = [];
    private Vector4[] fadeFrom = [];
    private float fadeDuration;
    private float fadeElapsed;

    private Dictionary<string, Action<AnimationEvent>>? handlers;
    internal int systemSlot = -1;

    // Done once the calls of the clips' events are built (see AnimationEventDispatcher.Prepare).
    internal Task EventCallsReady { get; private set; } = Task.CompletedTask;

    /// <summary>The state machine. Setting it restarts at its default state with default parameters and rebinds the parts.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value))
                return;
            RestoreRestPose();
            controller = value;
            bound = false;
            current = -1;
            ResetParameters();
            if (controller is not null)
            {
                controller.EnsureCompiled();
                EnterState(controller.DefaultStateIndex, 0f);
            }
        }
    }

    /// <summary>Playback speed; 0 freezes the pose, the state's time and its events.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Normalised time of the current state: 0 at its start, 1 after one pass; loops keep counting up.</summary>
    public float NormalizedTime
    {
        get
        {
            if (current < 0)
                return 0f;
            var clip = controller!.States[current].Clip;
            return clip is null ? stateTime : stateTime / clip.Length;
        }
    }

    /// <summary>True while a cross-fade into the current state is still blending.</summary>
    public bool IsInTransition => fadeDuration > 0f && fadeElapsed < fadeDuration;

    public string? GetCurrentStateName() => current < 0 ? null : controller!.States[current].Name;

    public bool IsInState(string stateName) => current >= 0 && controller!.States[current].Name == stateName;

    // ---- Parameters ------------------------------------------------------------------------

    public void SetFloat(string name, float value)
    {
        int i = Parameter(name, AnimatorParameterType.Float);
        if (i >= 0)
            floats[i] = value;
    }

    public void SetInteger(string name, int value)
    {
        int i = Parameter(name, AnimatorParameterType.Int);
        if (i >= 0)
            ints[i] = value;
    }

    public void SetBool(string name, bool value)
    {
        int i = Parameter(name, AnimatorParameterType.Bool);
        if (i >= 0)
            bools[i] = value;
    }

    /// <summary>Sets a trigger; it stays set until a transition testing it is taken or it is reset.</summary>
    public void SetTrigger(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Trigger);
        if (i >= 0)
            bools[i] = true;
    }

    public void ResetTrigger(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Trigger);
        if (i >= 0)
            bools[i] = false;
    }

    public float GetFloat(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Float);
        return i >= 0 ? floats[i] : 0f;
    }

    public int GetInteger(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Int);
        return i >= 0 ? ints[i] : 0;
    }

    public bool GetBool(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Bool);
        return i >= 0 && bools[i];
    }

    /// <summary>Whether a trigger is set and not yet consumed.</summary>
    public bool GetTrigger(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Trigger);
        return i >= 0 && bools[i];
    }

    public bool HasParameter(string name) => controller?.HasParameter(name) ?? false;

    // ---- Playback control ------------------------------------------------------------------

    /// <summary>Switches to a state at once (no blend), at a normalised start time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        int s = State(stateName);
        if (s < 0)
            return;
        fadeDuration = 0f;
        EnterState(s, normalizedTime);
    }

    /// <summary>Switches to a state, blending from the current pose over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, float normalizedTime = 0f)
    {
        int s = State(stateName);
        if (s < 0)
            return;
        BeginFade(seconds);
        EnterState(s, normalizedTime);
    }

    /// <summary>Finds the parts again (after a model was swapped). The old parts go back to their rest pose first.</summary>
    public void Rebind()
    {
        RestoreRestPose();
        bound = false;
    }

    /// <summary>Calls <paramref name="handler"/> whenever an event of this name fires, besides any component method of that name.</summary>
    public void AddEventHandler(string eventName, Action<AnimationEvent> handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        ArgumentNullException.ThrowIfNull(handler);
        handlers ??= new Dictionary<string, Action<AnimationEvent>>(StringComparer.Ordinal);
        handlers[eventName] = handlers.TryGetValue(eventName, out var old) ? old + handler : handler;
    }

    public void RemoveEventHandler(string eventName, Action<AnimationEvent> handler)
    {
        if (handlers is null || !handlers.TryGetValue(eventName, out var old))
            return;
        var left = old - handler;
        if (left is null)
            handlers.Remove(eventName);
        else
            handlers[eventName] = left;
    }

    // ---- Lifecycle -------------------------------------------------------------------------

    protected internal override void OnEnable() => AnimationSystem.Of(GameObject.World).Add(this);

    /// <summary>
    /// False (the default): switching the object off puts the parts back in their rest pose and the machine back at
    /// its default state with default parameters, so it plays from the start when switched on again.
    /// </summary>
    public bool KeepStateOnDisable { get; set; }

    protected internal override void OnDisable()
    {
        AnimationSystem.Of(GameObject.World).Remove(this);
        if (KeepStateOnDisable || controller is null)
            return;
        RestoreRestPose();
        ResetParameters();
        fadeDuration = 0f;
        fadeElapsed = 0f;
        EnterState(controller.DefaultStateIndex, 0f);
    }

    /// <summary>One step of <paramref name="deltaTime"/> seconds of the animator's clock (before <see cref="Speed"/>).</summary>
    internal void Advance(float deltaTime)
    {
        if (controller is null || current < 0)
            return;
        if (!bound)
            Bind();

        TakeTransition();

        float dt = Math.Max(0f, deltaTime * Speed);
        if (IsInTransition)
            fadeElapsed = Math.Min(fadeDuration, fadeElapsed + dt);

        var state = controller.States[current];
        float stateSpeed = state.Speed * (state.speedParameterIndex >= 0 ? floats[state.speedParameterIndex] : 1f);
        float from = stateTime;
        stateTime += dt * Math.Max(0f, stateSpeed);
        int serial = stateSerial;
        if (state.Clip is { } clip && (stateTime > from || eventsFromStart))
            FireEvents(clip, from, stateTime);
        // An event may have switched state (or removed the controller); the new state keeps its own start.
        if (serial != stateSerial || controller is null || current < 0)
        {
            if (controller is not null && current >= 0 && bound)
                WritePose();
            return;
        }
        eventsFromStart = false;

        WritePose();
    }

    // ---- Internals -------------------------------------------------------------------------

    private void TakeTransition()
    {
        var c = controller!;
        if (c.States[current].IsFinal)
            return;
        var any = c.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.destinationIndex != current || t.CanTransitionToSelf) && Holds(t))
            {
                Take(t);
                return;
            }
        }
        var own = c.States[current].Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Holds(own[i]))
            {
                Take(own[i]);
                return;
            }
        }
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.ExitTime is float exit)
        {
            float n = NormalizedTime;
            var clip = controller!.States[current].Clip;
            bool reached = clip is { Loop: true } && exit < 1f ? n - MathF.Floor(n) >= exit || n >= 1f : n >= exit;
            if (!reached)
                return false;
        }
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var cond = conditions[i];
            int p = t.parameterIndices[i];
            bool ok = cond.Mode switch
            {
                AnimatorConditionMode.If => bools[p],
                AnimatorConditionMode.IfNot => !bools[p],
                AnimatorConditionMode.Greater => Number(p) > cond.Threshold,
                AnimatorConditionMode.Less => Number(p) < cond.Threshold,
                AnimatorConditionMode.Equals => ints[p] == (int)cond.Threshold,
                _ => ints[p] != (int)cond.Threshold,
            };
            if (!ok)
                return false;
        }
        return true;
    }

    private float Number(int p) => controller!.Parameters[p].Type == AnimatorParameterType.Int ? ints[p] : floats[p];

    private void Take(AnimatorTransition t)
    {
        // A trigger is spent by the transition that used it, so one SetTrigger moves the machine exactly once.
        for (int i = 0; i < t.parameterIndices.Length; i++)
        {
            int p = t.parameterIndices[i];
            if (controller!.Parameters[p].Type == AnimatorParameterType.Trigger)
                bools[p] = false;
        }
        BeginFade(t.Duration);
        EnterState(t.destinationIndex, t.Offset);
    }

    private void BeginFade(float seconds)
    {
        if (!bound || seconds <= 0f)
        {
            fadeDuration = 0f;
            return;
        }
        Array.Copy(pose, fadeFrom, pose.Length);
        fadeDuration = seconds;
        fadeElapsed = 0f;
    }

    private void EnterState(int index, float normalizedTime)
    {
        current = index;
        var clip = controller!.States[index].Clip;
        stateTime = Math.Max(0f, normalizedTime) * (clip?.Length ?? 1f);
        eventsFromStart = true;
        stateSerial++;
    }

    private void FireEvents(AnimationClip clip, float from, float to)
    {
        var events = clip.Events;
        if (events.Count == 0)
            return;
        int serial = stateSerial;
        float length = clip.Length;
        bool inclusive = eventsFromStart;
        if (!clip.Loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float t = events[i].Time;
                if ((t > from || (inclusive && t >= from)) && t <= to)
                {
                    Fire(events[i]);
                    if (serial != stateSerial || current < 0)
                        return;
                }
            }
            return;
        }

        // A long step can cross several loops: every event fires once per pass it crossed, in order.
        long firstPass = (long)MathF.Floor(from / length);
        long lastPass = Math.Min((long)MathF.Floor(to / length), firstPass + 1000);
        for (long pass = firstPass; pass <= lastPass; pass++)
        {
            float start = pass * length;
            for (int i = 0; i < events.Count; i++)
            {
                if (events[i].Time >= length)
                    continue;
                float t = start + events[i].Time;
                if ((t > from || (inclusive && t >= from)) && t <= to)
                {
                    Fire(events[i]);
                    if (serial != stateSerial || current < 0)
                        return;
                }
            }
        }
    }

    private void Fire(AnimationEvent e)
    {
        if (handlers is not null && handlers.TryGetValue(e.Name, out var handler))
            Guard(handler, e);
        var components = GameObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed || c is Transform || !c.Enabled)
                continue;
            var call = AnimationEventDispatcher.For(c.GetType(), e.Name);
            if (call is null)
                continue;
            try
            {
                call(c, e);
            }
            catch (Exception ex)
            {
                Log.Error($"Animation event '{e.Name}' on '{Name}' failed in {c.GetType().Name}: {ex}");
            }
        }
    }

    private void Guard(Action<AnimationEvent> handler, AnimationEvent e)
    {
        try
        {
            handler(e);
        }
        catch (Exception ex)
        {
            Log.Error($"Animation event '{e.Name}' on '{Name}' failed: {ex}");
        }
    }

    private void Bind()
    {
        var c = controller!;
        var slots = c.slots;
        int n = slots.Count;
        if (slotTransforms.Length != n)
        {
            slotTransforms = new Transform?[n];
            rest = new Vector4[n];
            pose = new Vector4[n];
            target = new Vector4[n];
            fadeFrom = new Vector4[n];
        }
        for (int i = 0; i < n; i++)
        {
            var t = Resolve(slots[i].Target);
            slotTransforms[i] = t;
            rest[i] = t is null ? Neutral(slots[i].Property) : Read(t, slots[i].Property);
            pose[i] = rest[i];
        }
        bound = true;
        EventCallsReady = AnimationEventDispatcher.Prepare(c, GameObject);
    }

    private Transform? Resolve(string path)
    {
        if (path.Length == 0)
            return Transform;
        if (path.Contains('/'))
            return Transform.Find(path);
        return FindDeep(Transform, path);
    }

    private static Transform? FindDeep(Transform t, string name)
    {
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.Name == name)
                return children[i];
        }
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindDeep(children[i], name);
            if (found is not null)
                return found;
        }
        return null;
    }

    private void WritePose()
    {
        var c = controller!;
        var state = c.States[current];
        Array.Copy(rest, target, rest.Length);
        if (state.Clip is { } clip)
        {
            float time = clip.Loop ? MathUtil.Repeat(stateTime, clip.Length) : Math.Min(stateTime, clip.Length);
            var map = c.channelSlots[current];
            var channels = clip.Channels;
            for (int i = 0; i < map.Length; i++)
            {
                int slot = map[i];
                if (slotTransforms[slot] is null)
                    continue;
                target[slot] = channels[i].Apply(channels[i].Sample(time, clip.Length), rest[slot]);
            }
        }

        bool fading = IsInTransition;
        float w = fading ? fadeElapsed / fadeDuration : 1f;
        var slots = c.slots;
        for (int i = 0; i < target.Length; i++)
        {
            var t = slotTransforms[i];
            if (t is null)
                continue;
            if (t.destroyed)
            {
                // A part was destroyed under us: drop it rather than write to a dead transform.
                slotTransforms[i] = null;
                continue;
            }
            var property = slots[i].Property;
            var value = fading ? Blend(property, fadeFrom[i], target[i], w) : target[i];
            pose[i] = value;
            Write(t, property, value);
        }
    }

    private static Vector4 Blend(AnimationProperty property, Vector4 a, Vector4 b, float w)
    {
        if (property != AnimationProperty.LocalRotation)
            return Vector4.Lerp(a, b, w);
        var q = Quaternion.Slerp(AnimationChannel.AsQuaternion(a), AnimationChannel.AsQuaternion(b), w);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    private static Vector4 Read(Transform t, AnimationProperty property) => property switch
    {
        AnimationProperty.LocalRotation => new Vector4(t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W),
        AnimationProperty.LocalPosition => new Vector4(t.LocalPosition, 0f),
        _ => new Vector4(t.LocalScale, 0f),
    };

    // A part the state leaves at rest, or a pose that holds still, is written the same value frame after frame; a write
    // marks the part and everything under it as moved (weapons stuck in a boss, the colliders the physics follows), so a
    // value the transform already holds, bit for bit, is not written again.
    private static void Write(Transform t, AnimationProperty property, Vector4 v)
    {
        switch (property)
        {
            case AnimationProperty.LocalRotation:
                // The setter stores the normalised value: compare with that.
                var q = AnimationChannel.AsQuaternion(v);
                var n = Quaternion.Normalize(q);
                if (!SameBits(new Vector4(n.X, n.Y, n.Z, n.W), new Vector4(t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W)))
                    t.LocalRotation = q;
                break;
            case AnimationProperty.LocalPosition:
                if (!SameBits(v, new Vector4(t.LocalPosition, v.W)))
                    t.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            default:
                if (!SameBits(v, new Vector4(t.LocalScale, v.W)))
                    t.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
        }
    }

    private static bool SameBits(Vector4 a, Vector4 b) =>
        a.AsVector128().AsInt32() == b.AsVector128().AsInt32();

    private static Vector4 Neutral(AnimationProperty property) => property switch
    {
        AnimationProperty.LocalRotation => new Vector4(0f, 0f, 0f, 1f),
        AnimationProperty.LocalPosition => Vector4.Zero,
        _ => new Vector4(1f, 1f, 1f, 0f),
    };

    private void RestoreRestPose()
    {
        if (!bound || controller is null)
            return;
        var slots = controller.slots;
        for (int i = 0; i < slotTransforms.Length; i++)
        {
            var t = slotTransforms[i];
            if (t is not null && !t.destroyed)
                Write(t, slots[i].Property, rest[i]);
        }
        bound = false;
    }

    private void ResetParameters()
    {
        int n = controller?.Parameters.Count ?? 0;
        // Switched off and on again (a bar hidden after every throw): the same arrays, filled again.
        if (floats.Length != n)
        {
            floats = new float[n];
            ints = new int[n];
            bools = new bool[n];
        }
        for (int i = 0; i < n; i++)
        {
            var p = controller!.Parameters[i];
            floats[i] = p.DefaultFloat;
            ints[i] = p.DefaultInt;
            bools[i] = p.DefaultBool;
        }
    }

    private int Parameter(string name, AnimatorParameterType type)
    {
        if (controller is null)
            return -1;
        int i = controller.ParameterIndex(name);
        if (i >= 0 && controller.Parameters[i].Type == type)
            return i;
        // A wrong name is a content slip, not a crash: say it once per animator and carry on.
        warnedParameters ??= new HashSet<string>(StringComparer.Ordinal);
        if (warnedParameters.Add(name))
        {
            Log.Warning(i < 0
                ? $"Animator on '{Name}': parameter '{name}' does not exist in '{controller.Name}'."
                : $"Animator on '{Name}': parameter '{name}' is {controller.Parameters[i].Type}, not {type}.");
        }
        return -1;
    }

    private int State(string stateName)
    {
        if (controller is null)
        {
            Log.Warning($"Animator on '{Name}' has no controller to play '{stateName}'.");
            return -1;
        }
        int s = controller.StateIndex(stateName);
        if (s < 0)
            Log.Warning($"Animator on '{Name}': state '{stateName}' does not exist in '{controller.Name}'.");
        return s;
    }
}
