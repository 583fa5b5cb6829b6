using System.Numerics;
using System.Text;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Input;

/// <summary>
/// Input from a script, for tests and the bot. Actions queue up and play back one frame at a time, each
/// starting in the frame after the previous one ends: <c>Tap(p)</c> presses in the next frame and releases in
/// the one after. <see cref="SetPointer"/> and <see cref="SetKey"/> change the state at once, outside the queue.
/// Positions are screen pixels from the top-left corner.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private enum StepKind
    {
        Move,
        PointerDown,
        PointerUp,
        KeyDown,
        KeyUp,
        Text,
        EndFrame,
    }

    private readonly record struct Step(StepKind Kind, Vector2 Position = default, Key Key = Key.None, string? Text = null);

    // Room for a long drag's steps from the start, so the first one queued in play grows nothing.
    private readonly Queue<Step> steps = new(128);
    private readonly HashSet<Key> heldKeys = new();
    private readonly StringBuilder pendingText = new();
    private int queuedFrames;

    public ScriptedInputSource(IScreenPositionResolver? resolver = null)
    {
        Resolver = resolver;
    }

    /// <summary>Finds where a named UI object is on screen, for the by-name actions.</summary>
    public IScreenPositionResolver? Resolver { get; set; }

    public bool PointerDown { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Frames still to play.</summary>
    public int QueuedFrames => queuedFrames;

    /// <summary>The whole script has played.</summary>
    public bool IsIdle => steps.Count == 0;

    public bool IsKeyDown(Key key) => heldKeys.Contains(key);

    /// <summary>Plays the steps of one frame.</summary>
    public void Poll()
    {
        while (steps.TryDequeue(out var step))
        {
            switch (step.Kind)
            {
                case StepKind.EndFrame:
                    queuedFrames--;
                    return;
                case StepKind.Move:
                    PointerPosition = step.Position;
                    break;
                case StepKind.PointerDown:
                    PointerDown = true;
                    break;
                case StepKind.PointerUp:
                    PointerDown = false;
                    break;
                case StepKind.KeyDown:
                    heldKeys.Add(step.Key);
                    break;
                case StepKind.KeyUp:
                    heldKeys.Remove(step.Key);
                    break;
                case StepKind.Text:
                    pendingText.Append(step.Text);
                    break;
            }
        }
    }

    public void TakeTypedText(StringBuilder into)
    {
        into.Append(pendingText);
        pendingText.Clear();
    }

    // ---- Immediate state ------------------------------------------------------------------------------------

    /// <summary>Sets the pointer now; the next frame reads it (queued steps of that frame apply on top).</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        PointerDown = down;
    }

    public void SetKey(Key key, bool down)
    {
        if (down)
            heldKeys.Add(key);
        else
            heldKeys.Remove(key);
    }

    /// <summary>Drops every queued step; the held state stays as it is.</summary>
    public void Clear()
    {
        steps.Clear();
        queuedFrames = 0;
    }

    // ---- Queued actions ----------------------------------------------------------------------------------------

    /// <summary>Moves to <paramref name="position"/> and presses, in one frame; stays held.</summary>
    public ScriptedInputSource Press(Vector2 position)
    {
        Add(new Step(StepKind.Move, position));
        Add(new Step(StepKind.PointerDown));
        return EndFrame();
    }

    /// <summary>Releases the pointer where it is, in one frame.</summary>
    public ScriptedInputSource Release()
    {
        Add(new Step(StepKind.PointerUp));
        return EndFrame();
    }

    /// <summary>Moves the pointer (held or not), in one frame.</summary>
    public ScriptedInputSource MoveTo(Vector2 position)
    {
        Add(new Step(StepKind.Move, position));
        return EndFrame();
    }

    /// <summary>Presses in one frame and releases in the next, at the same place.</summary>
    public ScriptedInputSource Tap(Vector2 position) => Press(position).Release();

    /// <summary>
    /// Presses at <paramref name="from"/>, moves in <paramref name="frames"/> equal steps to <paramref name="to"/>,
    /// then releases there: <paramref name="frames"/> + 2 frames in all.
    /// </summary>
    public ScriptedInputSource Drag(Vector2 from, Vector2 to, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        Press(from);
        for (int i = 1; i <= frames; i++)
            MoveTo(Vector2.Lerp(from, to, i / (float)frames));
        return Release();
    }

    /// <summary>Holds the key for one frame and lets go in the next.</summary>
    public ScriptedInputSource KeyPress(Key key) => HoldKey(key).ReleaseKey(key);

    /// <summary>Presses the key in one frame; it stays held until released.</summary>
    public ScriptedInputSource HoldKey(Key key)
    {
        Add(new Step(StepKind.KeyDown, Key: key));
        return EndFrame();
    }

    public ScriptedInputSource ReleaseKey(Key key)
    {
        Add(new Step(StepKind.KeyUp, Key: key));
        return EndFrame();
    }

    /// <summary>Types <paramref name="text"/> in one frame.</summary>
    public ScriptedInputSource Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Add(new Step(StepKind.Text, Text: text));
        return EndFrame();
    }

    /// <summary>Frames in which nothing changes.</summary>
    public ScriptedInputSource Wait(int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (int i = 0; i < frames; i++)
            EndFrame();
        return this;
    }

    // ---- Actions on UI objects by name --------------------------------------------------------------------------

    /// <summary>
    /// Where the active object <paramref name="name"/> of the current world is on screen, looked up now.
    /// False with a reason when it is missing, inactive or has no place on screen.
    /// </summary>
    public bool TryGetObjectPosition(string name, out Vector2 position, out string error)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        position = default;
        var go = GameObject.Find(name);
        if (go is null)
        {
            error = ExistsInactive(name)
                ? $"Object '{name}' is inactive, so it cannot be tapped."
                : $"No object named '{name}' exists.";
            return false;
        }
        // Without a resolver of its own, the world's (the UI toolkit registers one) is asked.
        var resolver = Resolver ?? go.World.GetService<IScreenPositionResolver>();
        if (resolver is null)
        {
            error = $"Cannot find '{name}' on screen: no screen position resolver is set.";
            return false;
        }
        if (!resolver.TryGetScreenCenter(go, out position))
        {
            error = $"Object '{name}' has no position on screen.";
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>Queues a tap on the centre of the named object; false (and nothing queued) with a reason when it cannot be found.</summary>
    public bool TryTapObject(string name, out string error)
    {
        if (!TryGetObjectPosition(name, out var position, out error))
            return false;
        Tap(position);
        return true;
    }

    /// <summary>Queues a tap on the centre of the named object; throws when it is missing, inactive or off screen.</summary>
    public ScriptedInputSource TapObject(string name)
    {
        if (!TryTapObject(name, out var error))
            throw new InvalidOperationException(error);
        return this;
    }

    private static bool ExistsInactive(string name)
    {
        // Only on the failure path, so the full search is fine.
        string leaf = name.Contains('/') ? name[(name.LastIndexOf('/') + 1)..] : name;
        foreach (var t in EngineObject.FindObjectsOfType<Transform>(includeInactive: true))
        {
            if (t.Name == leaf && !t.GameObject.ActiveInHierarchy)
                return true;
        }
        return false;
    }

    private void Add(Step step) => steps.Enqueue(step);

    private ScriptedInputSource EndFrame()
    {
        steps.Enqueue(new Step(StepKind.EndFrame));
        queuedFrames++;
        return this;
    }
}
