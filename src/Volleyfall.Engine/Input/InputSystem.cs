using System.Numerics;
using System.Text;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Input;

/// <summary>
/// The input of one world. At the start of each frame it polls its <see cref="IInputSource"/> once and derives
/// the frame's state (held, pressed this frame, released this frame) for keys and the pointer, then lets the
/// <see cref="EventSystem"/> send the frame's UI events. With no source, nothing is pressed.
/// </summary>
public sealed class InputSystem : IWorldSystem
{
    private static readonly int KeySlots = MaxKey() + 1;

    private readonly GameWorld world;
    private bool[] keys = new bool[KeySlots];
    private bool[] previousKeys = new bool[KeySlots];
    private readonly StringBuilder typed = new();
    private string? typedString;
    private IInputSource? source;
    private bool pointerHeld;
    private bool hasPosition;

    public InputSystem(GameWorld world)
    {
        this.world = world;
        EventSystem = new EventSystem(world);
    }

    /// <summary>The input of the calling thread's world, made on first use.</summary>
    public static InputSystem Current => For(GameWorld.Current);

    public static InputSystem For(GameWorld world) => world.GetOrAddService(static w => new InputSystem(w));

    public EventSystem EventSystem { get; }

    public IInputSource? Source => source;

    /// <summary>Frame number (of the world clock) of the last poll.</summary>
    public int LastPollFrame { get; private set; } = -1;

    public bool PointerHeld => pointerHeld;

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Screen pixels, origin top-left; stays where it was when the source stops reporting.</summary>
    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    /// <summary>Characters typed this frame ("" when none).</summary>
    public string TypedText => typedString ??= typed.Length == 0 ? "" : typed.ToString();

    /// <summary>Chooses where input comes from; null means no input. Takes effect at the next frame.</summary>
    public void SetSource(IInputSource? newSource) => source = newSource;

    public bool GetKey(Key key) => Slot(key, keys);

    public bool GetKeyDown(Key key) => Slot(key, keys) && !Slot(key, previousKeys);

    public bool GetKeyUp(Key key) => !Slot(key, keys) && Slot(key, previousKeys);

    /// <summary>Any key held this frame.</summary>
    public bool AnyKey
    {
        get
        {
            for (int i = 1; i < keys.Length; i++)
            {
                if (keys[i])
                    return true;
            }
            return false;
        }
    }

    /// <summary>1 while the pointer is held and in the frame it is released, otherwise 0.</summary>
    public int TouchCount => pointerHeld || PointerReleasedThisFrame ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0)
            throw new ArgumentOutOfRangeException(nameof(index), $"There is no touch {index} this frame (touch count {TouchCount}).");
        TouchPhase phase = PointerPressedThisFrame ? TouchPhase.Began
            : PointerReleasedThisFrame ? TouchPhase.Ended
            : PointerDelta != Vector2.Zero ? TouchPhase.Moved
            : TouchPhase.Stationary;
        var delta = PointerPressedThisFrame ? Vector2.Zero : PointerDelta;
        return new Touch(0, PointerPosition, delta, phase);
    }

    void IWorldSystem.EarlyUpdate() => ReadFrame();

    void IWorldSystem.Shutdown() => source = null;

    /// <summary>Polls the source once and sends the frame's pointer events.</summary>
    internal void ReadFrame()
    {
        LastPollFrame = world.Clock.FrameCount;
        var src = source;
        if (src is not null)
        {
            try
            {
                src.Poll();
            }
            catch (Exception e)
            {
                // A broken source must not freeze the previous frame's presses into every later frame.
                Log.Error($"{src.GetType().Name}.Poll failed: {e}");
            }
        }

        (previousKeys, keys) = (keys, previousKeys);
        for (int i = 1; i < keys.Length; i++)
            keys[i] = src is not null && SafeKey(src, (Key)i);

        bool wasHeld = pointerHeld;
        pointerHeld = src is not null && src.PointerDown;
        var position = src is not null ? src.PointerPosition : PointerPosition;
        PointerDelta = hasPosition ? position - PointerPosition : Vector2.Zero;
        PointerPosition = position;
        hasPosition = src is not null;
        PointerPressedThisFrame = pointerHeld && !wasHeld;
        PointerReleasedThisFrame = !pointerHeld && wasHeld;

        typed.Clear();
        typedString = null;
        src?.TakeTypedText(typed);

        EventSystem.Process(pointerHeld, PointerPressedThisFrame, PointerReleasedThisFrame, PointerPosition, PointerDelta);
    }

    private static bool SafeKey(IInputSource src, Key key) => key != Key.None && src.IsKeyDown(key);

    private static bool Slot(Key key, bool[] states)
    {
        int i = (int)key;
        return i > 0 && i < states.Length && states[i];
    }

    private static int MaxKey()
    {
        int max = 0;
        foreach (var k in Enum.GetValues<Key>())
            max = Math.Max(max, (int)k);
        return max;
    }
}
