using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.UI;
using Volleyfall.framework;

namespace Volleyfall.game;

/// <summary>
/// The full-screen gameplay input surface: turns the UI event system's pointer events into one-frame
/// flags and positions that gameplay polls in its Update. Disabling the component switches input off.
/// Positions are screen pixels from the top-left corner, z = 0.
/// </summary>
public sealed class InputManager : SingletonComponent<InputManager>,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public bool _isBeginDrag;
    public bool _isDrag;
    public bool _isEndDrag;
    public bool _isPointerDown;
    public bool _isPointerClick;
    public bool _isPointerUp;
    public Vector3 _prevTouchPos;
    public Vector3 _touchPos;
    public Vector3 _deltaPos;
    public Vector3 _trajectoryDownPos;
    public Vector3 _trajectoryDragPos;

    /// <summary>The canvas the surface lives on; on level start it is rendered through the main camera.</summary>
    public Canvas? canvas;

    public bool isBeginDrag => _isBeginDrag;
    public bool isDrag => _isDrag;
    public bool isEndDrag => _isEndDrag;
    public bool isPointerDown => _isPointerDown;
    public bool isPointerUp => _isPointerUp;

    public bool isPointerClick
    {
        get => _isPointerClick;
        set => _isPointerClick = value;
    }

    public Vector3 prevTouchPos => _prevTouchPos;
    public Vector3 touchPos => _touchPos;
    public Vector3 deltaPos => _deltaPos;
    public Vector3 trajectoryDownPos => _trajectoryDownPos;
    public Vector3 trajectoryDragPos => _trajectoryDragPos;

    // The input goes off and on with every volley; it listens for the level's start for its whole life (one
    // listener, whatever its state) and acts on it only while it is on.
    private Action<EventParam>? levelStartedListener;

    protected override void Awake()
    {
        base.Awake();
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, levelStartedListener ??= onLevelStarted);
    }

    protected override void OnDestroy()
    {
        EventManager.StopListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, levelStartedListener ??= onLevelStarted);
        base.OnDestroy();
    }

    private void onLevelStarted(EventParam p)
    {
        if (!IsActiveAndEnabled)
            return;
        AttachMainCamera();
    }

    /// <summary>
    /// Renders the surface's canvas through the main camera (screen space, camera mode): each level brings its own
    /// main camera, so this is done again at every level start and when the shop gives the level back.
    /// </summary>
    public void AttachMainCamera()
    {
        if (canvas is null || !canvas)
            return;
        if (Camera.Main is null)
            Log.Warning("The level has no main camera to render the input surface through.");
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
    }

    // A disabled component receives no events: the event system skips disabled handlers.
    public void OnPointerDown(PointerEventData e) => _isPointerDown = true;

    public void OnPointerUp(PointerEventData e) => _isPointerUp = true;

    public void OnPointerClick(PointerEventData e) => _isPointerClick = true;

    public void OnBeginDrag(PointerEventData e)
    {
        _isBeginDrag = true;
        _prevTouchPos = _trajectoryDownPos = new Vector3(e.Position.X, e.Position.Y, 0f);
    }

    public void OnDrag(PointerEventData e)
    {
        _isDrag = true;
        var p = new Vector3(e.Position.X, e.Position.Y, 0f);
        _trajectoryDragPos = _touchPos = p;
        _deltaPos.X = p.X - _prevTouchPos.X;
        _prevTouchPos = p;
    }

    public void OnEndDrag(PointerEventData e)
    {
        _isDrag = false;
        _isEndDrag = true;
    }

    protected override void LateUpdate()
    {
        _isPointerDown = false;
        _isPointerUp = false;
        _isPointerClick = false;
        _isBeginDrag = false;
        _isEndDrag = false;
    }

    public void ResetVariables()
    {
        _isBeginDrag = _isDrag = _isEndDrag = _isPointerDown = _isPointerClick = _isPointerUp = false;
        _prevTouchPos = _touchPos = _deltaPos = Vector3.Zero;
    }
}
