using System.Numerics;
using System.Text;
using Raylib_cs;
using Volleyfall.Engine.Input;

namespace Volleyfall.Engine.Hosting;

/// <summary>
/// Input from the raylib window: the mouse is the single touch (left button down = finger down), keys come
/// from the keyboard, typed characters from raylib's character queue. Only valid while the window is open,
/// and only on the thread that runs it.
/// <para>
/// raylib keeps only the latest button state, so a click that goes down and up between two frames (a
/// touchpad tap, a 12 ms mouse click) would leave no trace. The host therefore samples the window several
/// times a frame (<see cref="Sample"/>), and the source latches what it saw: a press seen since the last frame
/// is reported as held for one frame and released the next, a release seen while held is reported as one
/// frame up. Keys are latched the same way from raylib's queue of pressed keys.
/// </para>
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly int KeyboardSlots = MaxKeyboardKey() + 1;

    private readonly StringBuilder typed = new();
    private readonly X11ButtonWatch? watch;
    private int watchedPresses;

    // Keys raylib queued as pressed since the last poll (the queue is emptied at every event poll, so it is
    // drained after each one), and the ones this frame reports as down because of that.
    private readonly bool[] pressedSincePoll = new bool[KeyboardSlots];
    private readonly bool[] pressedThisFrame = new bool[KeyboardSlots];

    // Pointer samples since the last poll.
    private bool sawDown;
    private bool sawUp;
    private Vector2 pressPosition;
    private bool suppressUntilRelease;
    private bool latchedDown;
    private bool clickSeen;

    /// <summary>A source of the window; <paramref name="watch"/>, when there is one, tells of presses raylib missed.</summary>
    public RaylibInputSource(X11ButtonWatch? watch = null)
    {
        this.watch = watch;
        watchedPresses = watch?.Presses ?? 0;
    }

    public bool PointerDown { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Frame start: reads the window once more and turns what the samples saw into this frame's state.</summary>
    public void Poll()
    {
        Latch();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var position = Raylib.GetMousePosition();

        bool report = PointerDown ? !sawUp : sawDown;
        if (suppressUntilRelease)
        {
            // The click that ended a pause belongs to the pause, not to the game.
            if (!down)
                suppressUntilRelease = false;
            report = false;
        }
        // A press already released again is reported where it went down.
        PointerPosition = report && !down && !PointerDown ? pressPosition : position;
        PointerDown = report;
        sawDown = down;
        sawUp = !down;
        pressPosition = position;

        for (int i = 0; i < KeyboardSlots; i++)
        {
            pressedThisFrame[i] = pressedSincePoll[i];
            pressedSincePoll[i] = false;
        }
    }

    /// <summary>Between frames: lets the window handle its events and remembers presses and releases.</summary>
    public void Sample()
    {
        // An event poll starts by emptying raylib's key and character queues and overwrites the button state,
        // so what the previous poll (ours or the one ending the frame) gathered is read first.
        Latch();
        Raylib.PollInputEvents();
        Latch();
    }

    /// <summary>
    /// Whether <paramref name="key"/> went down since the last frame's poll (also when it is up again); the press is
    /// used up, so the host's own keys act once and never reach the game.
    /// </summary>
    public bool TakeKeyPress(KeyboardKey key)
    {
        Latch();
        int i = (int)key;
        if ((uint)i >= (uint)KeyboardSlots || !pressedSincePoll[i])
            return false;
        pressedSincePoll[i] = false;
        return true;
    }

    /// <summary>Whether the button went down since the last call (or <see cref="Discard"/>); the press is used up.</summary>
    public bool TakeClick()
    {
        Latch();
        bool click = clickSeen;
        clickSeen = false;
        return click;
    }

    /// <summary>
    /// Forgets everything pressed so far and reports the pointer as up until it is released: used when the game
    /// resumes after a pause, so the click or keys that ended the pause do not reach the game.
    /// </summary>
    public void Discard()
    {
        Latch();
        Array.Clear(pressedSincePoll);
        typed.Clear();
        clickSeen = false;
        suppressUntilRelease = true;
        PointerDown = false;
        sawDown = false;
        sawUp = true;
    }

    public bool IsKeyDown(Key key)
    {
        var k = RaylibKeyMap.ToRaylib(key);
        if (k == KeyboardKey.Null)
            return false;
        int i = (int)k;
        return Raylib.IsKeyDown(k) || ((uint)i < (uint)KeyboardSlots && pressedThisFrame[i]);
    }

    public void TakeTypedText(StringBuilder into)
    {
        into.Append(typed);
        typed.Clear();
    }

    // Reads what raylib gathered at its last event poll: the button state and the queued keys and characters.
    private void Latch()
    {
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (watch is not null)
        {
            int seen = watch.Presses;
            // A press the server saw that never showed as held here went down and up within one event poll.
            if (seen != watchedPresses && !down && !latchedDown && Raylib.IsCursorOnScreen())
            {
                clickSeen = true;
                if (!sawDown)
                    pressPosition = Raylib.GetMousePosition();
                sawDown = true;
            }
            watchedPresses = seen;
        }
        clickSeen |= down && !latchedDown;
        latchedDown = down;
        if (down)
        {
            if (!sawDown)
                pressPosition = Raylib.GetMousePosition();
            sawDown = true;
        }
        else
        {
            sawUp = true;
        }
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if ((uint)key < (uint)KeyboardSlots)
                pressedSincePoll[key] = true;
        }
        // raylib queues the code points typed since its last event poll; 0 means the queue is empty.
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (Rune.TryCreate(cp, out var rune))
                AppendRune(rune);
        }
    }

    private void AppendRune(Rune rune)
    {
        if (rune.IsBmp)
        {
            typed.Append((char)rune.Value);
            return;
        }
        Span<char> pair = stackalloc char[2];
        int n = rune.EncodeToUtf16(pair);
        typed.Append(pair[..n]);
    }

    private static int MaxKeyboardKey()
    {
        int max = 0;
        foreach (var k in Enum.GetValues<KeyboardKey>())
            max = Math.Max(max, (int)k);
        return max;
    }
}
