using System.Diagnostics;
using System.Numerics;
using System.Text;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.menus;

namespace Volleyfall.App;

/// <summary>
/// The keyboard and a gamepad as a player's finger: Space, Enter or the pad's south button tap the gameplay
/// surface (a throw); the arrow keys, A/D or the left stick drag across it while held (the volley spreads).
/// The pad's east button is the back key (Escape) and its start button opens or closes the pause menu.
/// The taps and drags go through the same input path as the mouse, so the game cannot tell them apart.
/// </summary>
public sealed class DesktopInputSource : IInputSource
{
    /// <summary>How fast a held key drags, in screen widths per second.</summary>
    public const float DragSpeed = 0.6f;
    /// <summary>Stick deflections below this do nothing.</summary>
    public const float StickDeadZone = 0.25f;

    private readonly IInputSource inner;
    private readonly IGamepad? pad;
    private readonly Func<Vector2, bool> landsOnPlay;
    private readonly Func<Vector2> screenSize;
    private readonly GameWorld world;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastPoll;

    private enum Phase { None, TapDown, TapUp, Dragging, DragUp }

    private Phase phase;
    private Vector2 virtualPosition;
    private int dragStep;
    private bool spaceWas, enterWas, southWas, startWas;

    /// <param name="landsOnPlay">Whether a tap at this screen point would reach the gameplay surface now.</param>
    public DesktopInputSource(GameWorld world, IInputSource inner, IGamepad? pad, Func<Vector2, bool> landsOnPlay, Func<Vector2> screenSize)
    {
        this.world = world;
        this.inner = inner;
        this.pad = pad;
        this.landsOnPlay = landsOnPlay;
        this.screenSize = screenSize;
    }

    /// <summary>The pad's start button went down this frame.</summary>
    public bool StartPressed { get; private set; }

    /// <summary>Pretends real time for tests: seconds since the last poll.</summary>
    public Func<double>? FrameSeconds { get; set; }

    public bool PointerDown => phase is Phase.TapDown or Phase.Dragging || (phase == Phase.None && inner.PointerDown);

    public Vector2 PointerPosition => phase == Phase.None ? inner.PointerPosition : virtualPosition;

    public bool IsKeyDown(Key key) =>
        inner.IsKeyDown(key) || (key == Key.Escape && pad is { IsConnected: true } && pad.IsButtonDown(GamepadButton.East));

    public void TakeTypedText(StringBuilder into) => inner.TakeTypedText(into);

    /// <summary>Where a key tap lands and a key drag starts: the middle of the screen, a little below the centre.</summary>
    public Vector2 TapPoint
    {
        get
        {
            var s = screenSize();
            return new Vector2(s.X * 0.5f, s.Y * 0.6f);
        }
    }

    public void Poll()
    {
        inner.Poll();
        double now = clock.Elapsed.TotalSeconds;
        float dt = (float)Math.Clamp(FrameSeconds?.Invoke() ?? (now - lastPoll), 0.0, 0.05);
        lastPoll = now;

        bool padOn = pad is { IsConnected: true };
        bool space = inner.IsKeyDown(Key.Space), enter = inner.IsKeyDown(Key.Enter);
        bool south = padOn && pad!.IsButtonDown(GamepadButton.South);
        bool start = padOn && pad!.IsButtonDown(GamepadButton.Start);
        bool tap = (space && !spaceWas) || (enter && !enterWas) || (south && !southWas);
        StartPressed = start && !startWas;
        spaceWas = space;
        enterWas = enter;
        southWas = south;
        startWas = start;

        if (StartPressed && world.GetService<PauseMenu>() is { } pause)
        {
            // The pad's start button opens and closes the pause card.
            if (pause.IsOpen)
                pause.Resume();
            else if (!PopupManager.Exists() || PopupManager.Instance!.activePopups.Count == 0)
                pause.Pause();
        }

        float spread = 0f;
        if (inner.IsKeyDown(Key.Right) || inner.IsKeyDown(Key.D))
            spread += 1f;
        if (inner.IsKeyDown(Key.Left) || inner.IsKeyDown(Key.A))
            spread -= 1f;
        if (padOn && MathF.Abs(pad!.LeftStick.X) >= StickDeadZone)
            spread += pad.LeftStick.X;
        spread = Math.Clamp(spread, -1f, 1f);

        switch (phase)
        {
            case Phase.TapDown:
                phase = Phase.TapUp;
                return;
            case Phase.TapUp:
            case Phase.DragUp:
                phase = Phase.None;
                break;
            case Phase.Dragging:
                if (spread == 0f || inner.PointerDown)
                {
                    phase = Phase.DragUp;
                    return;
                }
                // Steps alternate around the held speed: the volley spreads on every change of the drag's
                // step, so a key held steady must not drag by the same amount frame after frame.
                float step = DragSpeed * screenSize().X * dt * spread * (dragStep++ % 2 == 0 ? 0.8f : 1.2f);
                virtualPosition.X = Math.Clamp(virtualPosition.X + step, 0f, screenSize().X - 1f);
                return;
        }

        // A real press always wins over the keys.
        if (inner.PointerDown)
            return;
        if (tap && landsOnPlay(TapPoint))
        {
            virtualPosition = TapPoint;
            phase = Phase.TapDown;
        }
        else if (spread != 0f && landsOnPlay(TapPoint))
        {
            virtualPosition = TapPoint;
            dragStep = 0;
            phase = Phase.Dragging;
        }
    }
}

/// <summary>Puts the keyboard and gamepad in front of the window's input, and answers where a key tap would land.</summary>
public static class DesktopControls
{
    private static readonly List<UiRaycastResult> Hits = new();

    public static DesktopInputSource Attach(GameWorld world, IInputSource windowInput, IGamepad? pad)
    {
        var source = new DesktopInputSource(world, windowInput, pad, point => LandsOnPlay(world, point), () => new Vector2(world.ScreenWidth, world.ScreenHeight));
        world.SetService(source);
        return source;
    }

    /// <summary>A key tap counts when no popup or pause card is up and the topmost widget at the point is the gameplay surface.</summary>
    public static bool LandsOnPlay(GameWorld world, Vector2 point)
    {
        if (PopupManager.Exists() && PopupManager.Instance!.activePopups.Count > 0)
            return false;
        if (world.GetService<PauseMenu>() is { IsOpen: true })
            return false;
        InputSystem.For(world).EventSystem.RaycastAll(point, Hits);
        var top = Hits.Count > 0 ? Hits[0].GameObject : null;
        Hits.Clear();
        return top is not null && top.GetComponent<InputManager>() is not null;
    }
}
