using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Input;

/// <summary>
/// Turns the pointer of each frame into UI events: it asks every registered raycaster what is under the
/// pointer, takes the top-most hit and sends down / up / click / drag / enter / exit to the handlers on it,
/// bubbling up its parents to the first object with an enabled, active handler of the kind. Runs at the start
/// of the frame, right after the input is read, so components see the results in their Update.
/// </summary>
public sealed class EventSystem
{
    private enum EventKind
    {
        Down,
        Up,
        Click,
        InitializePotentialDrag,
        BeginDrag,
        Drag,
        EndDrag,
        Enter,
        Exit,
    }

    // A cached delegate: sorting with an IComparer makes a new delegate from it on every call.
    private static readonly Comparison<UiRaycastResult> TopMostFirst = CompareResults;

    private readonly GameWorld world;
    private readonly List<IUiRaycaster> raycasters = new();
    private readonly List<UiRaycastResult> frameResults = new();
    private readonly List<Component> handlerScratch = new();
    private readonly PointerEventData data = new();
    private GameObject? lastPress;
    private float dragThreshold = 10f;
    private bool enabled = true;

    // True while the pointer's hover is that of an earlier frame: a run that draws nothing skips it between presses.
    private bool hoverStale;

    internal EventSystem(GameWorld world)
    {
        this.world = world;
    }

    /// <summary>The event system of the calling thread's world.</summary>
    public static EventSystem Current => InputSystem.Current.EventSystem;

    /// <summary>When off, no events are sent; turning it off forgets the press, drag and hover without telling anyone.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (!value)
                ForgetPointer();
        }
    }

    /// <summary>Pixels the pressed pointer must move from the press before a drag begins.</summary>
    public float DragThreshold
    {
        get => dragThreshold;
        set
        {
            if (!(value >= 0f))
                throw new ArgumentOutOfRangeException(nameof(value), "The drag threshold must be zero or more.");
            dragThreshold = value;
        }
    }

    /// <summary>Seconds (unscaled) within which a second press on the same object counts as a double click.</summary>
    public float DoubleClickTime { get; set; } = 0.3f;

    /// <summary>The selected UI object (a text field being edited, say); pressing elsewhere clears it.</summary>
    public GameObject? CurrentSelected { get; private set; }

    /// <summary>The pointer's state after this frame's events.</summary>
    public PointerEventData PointerData => data;

    public int RaycasterCount => raycasters.Count;

    public void AddRaycaster(IUiRaycaster raycaster)
    {
        ArgumentNullException.ThrowIfNull(raycaster);
        if (!raycasters.Contains(raycaster))
            raycasters.Add(raycaster);
    }

    public void RemoveRaycaster(IUiRaycaster raycaster) => raycasters.Remove(raycaster);

    public void SetSelectedGameObject(GameObject? selected) => CurrentSelected = selected;

    /// <summary>True while the pointer is over a UI element that catches input.</summary>
    public bool IsPointerOverGameObject()
    {
        if (!hoverStale)
            return data.PointerEnter != null;
        // The frame's hover was skipped (see Process): ask the raycasters now, without sending anything.
        RaycastAll(data.Position, frameResults);
        bool over = frameResults.Count > 0 && frameResults[0].GameObject != null;
        frameResults.Clear();
        return over;
    }

    /// <summary>Every hit at <paramref name="screenPosition"/>, top-most first, into <paramref name="results"/> (cleared first).</summary>
    public void RaycastAll(Vector2 screenPosition, List<UiRaycastResult> results)
    {
        results.Clear();
        for (int m = 0; m < raycasters.Count; m++)
        {
            var caster = raycasters[m];
            // A raycaster that is a component stops catching when it is disabled or destroyed, registered or not.
            if (caster is Component c && !c.IsActiveAndEnabled)
                continue;
            int start = results.Count;
            try
            {
                caster.Raycast(screenPosition, results);
            }
            catch (Exception e)
            {
                Log.Error($"{caster.GetType().Name}.Raycast failed: {e}");
                if (results.Count > start)
                    results.RemoveRange(start, results.Count - start);
                continue;
            }
            // Inactive or destroyed objects never catch input, whatever a raycaster says.
            int write = start;
            for (int read = start; read < results.Count; read++)
            {
                var r = results[read];
                var go = r.GameObject;
                if (go is null || !go.ActiveInHierarchy)
                    continue;
                r.Module = caster;
                r.ModuleIndex = m;
                r.Order = read - start;
                r.ScreenPosition = screenPosition;
                results[write++] = r;
            }
            if (write < results.Count)
                results.RemoveRange(write, results.Count - write);
        }
        if (results.Count > 1)
            results.Sort(TopMostFirst);
        for (int i = 0; i < results.Count; i++)
        {
            var r = results[i];
            r.Index = i;
            results[i] = r;
        }
    }

    /// <summary>The object at or above <paramref name="start"/> that has an enabled, active <typeparamref name="T"/>; null if none.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        if (start == null)
            return null;
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled)
                    return t.GameObject;
            }
        }
        return null;
    }

    // ---- Frame processing ------------------------------------------------------------------------------------

    /// <summary>One frame of the pointer: held now, went down / up this frame, where, how far it moved.</summary>
    internal void Process(bool held, bool pressed, bool released, Vector2 position, Vector2 delta)
    {
        if (!enabled)
            return;
        ForgetDestroyed();
        data.Position = position;
        data.Delta = delta;
        data.Button = PointerButton.Left;

        // Hover only tints what a window shows. Without one, the UI is asked what is under the pointer only on the
        // frames it goes down or up, the two that send presses and clicks; a drag works from what the press found.
        if (!pressed && !released && world.SkipsInvisibleWork)
        {
            hoverStale = true;
            if (held)
                ProcessDrag();
            return;
        }
        hoverStale = false;

        RaycastAll(position, frameResults);
        var current = frameResults.Count > 0 ? frameResults[0] : default;
        data.PointerCurrentRaycast = current;
        var over = current.GameObject;

        if (pressed)
            ProcessPress(over, current, position);
        if (released)
            ProcessRelease(over);

        if (released && world.SkipsInvisibleWork)
        {
            // Nothing shows the hover until the next press: the pointer leaves everything now, and keeps no object
            // of a screen that may be gone by then.
            HandleEnterExit(null);
            frameResults.Clear();
            data.PointerCurrentRaycast = default;
        }
        else
            HandleEnterExit(over);

        if (held && !pressed && !released)
            ProcessDrag();
    }

    private void ProcessPress(GameObject? over, UiRaycastResult current, Vector2 position)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = position;
        data.PointerPressRaycast = current;

        if (CurrentSelected != null && !IsSelfOrChildOf(over, CurrentSelected))
            CurrentSelected = null;

        var pressed = ExecuteHierarchy(over, EventKind.Down);
        var click = FindHandler(over, EventKind.Click);
        pressed ??= click;

        float now = world.Clock.UnscaledTime;
        if (pressed != null && pressed == lastPress && now - data.ClickTime < DoubleClickTime)
            data.ClickCount++;
        else
            data.ClickCount = 1;
        data.ClickTime = now;

        data.PointerPress = pressed;
        lastPress = pressed;
        data.RawPointerPress = over;
        data.PointerClick = click;
        data.PointerDrag = FindHandler(over, EventKind.Drag);
        if (data.PointerDrag != null)
            Execute(data.PointerDrag, EventKind.InitializePotentialDrag);
    }

    private void ProcessRelease(GameObject? over)
    {
        if (data.PointerPress != null)
            Execute(data.PointerPress, EventKind.Up);

        var clickNow = FindHandler(over, EventKind.Click);
        if (data.EligibleForClick && data.PointerClick != null && data.PointerClick == clickNow)
            Execute(data.PointerClick, EventKind.Click);

        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerClick = null;

        if (data.Dragging && data.PointerDrag != null)
            Execute(data.PointerDrag, EventKind.EndDrag);
        data.Dragging = false;
        data.PointerDrag = null;
    }

    private void ProcessDrag()
    {
        if (!data.IsPointerMoving || data.PointerDrag == null)
            return;
        if (!data.Dragging && ShouldStartDrag())
        {
            // A drag cancels the click, wherever the pointer ends up.
            data.EligibleForClick = false;
            Execute(data.PointerDrag, EventKind.BeginDrag);
            data.Dragging = true;
        }
        if (!data.Dragging)
            return;
        // The pressed object is not the one being dragged (a button inside a scroll list): it lets go now.
        if (data.PointerPress != data.PointerDrag)
        {
            if (data.PointerPress != null)
                Execute(data.PointerPress, EventKind.Up);
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        // A begin-drag handler may have destroyed or disabled things.
        if (data.PointerDrag != null)
            Execute(data.PointerDrag, EventKind.Drag);
    }

    private bool ShouldStartDrag()
    {
        if (!data.UseDragThreshold)
            return true;
        return Vector2.DistanceSquared(data.PressPosition, data.Position) >= dragThreshold * dragThreshold;
    }

    /// <summary>Exit to the objects the pointer left, enter to the ones it reached, up to their common parent.</summary>
    private void HandleEnterExit(GameObject? target)
    {
        var old = data.PointerEnter;
        if (target == null || old == null)
        {
            // Leaving everything: every hovered object gets its exit.
            for (int i = data.hovered.Count - 1; i >= 0; i--)
                Execute(data.hovered[i], EventKind.Exit);
            data.hovered.Clear();
            data.PointerEnter = null;
            if (target == null)
                return;
        }
        else if (old == target)
        {
            return;
        }

        var common = CommonRoot(data.PointerEnter, target);
        if (data.PointerEnter != null)
        {
            for (var t = data.PointerEnter.Transform; t is not null; t = t.Parent)
            {
                if (common is not null && t == common)
                    break;
                Execute(t.GameObject, EventKind.Exit);
                data.hovered.Remove(t.GameObject);
            }
        }
        data.PointerEnter = target;
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            if (common is not null && t == common)
                break;
            Execute(t.GameObject, EventKind.Enter);
            data.hovered.Add(t.GameObject);
        }
    }

    private static Transform? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null)
            return null;
        for (var ta = a.Transform; ta is not null; ta = ta.Parent)
        {
            for (var tb = b.Transform; tb is not null; tb = tb.Parent)
            {
                if (ta == tb)
                    return ta;
            }
        }
        return null;
    }

    private static bool IsSelfOrChildOf(GameObject? obj, GameObject parent)
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == parent)
                return true;
        }
        return false;
    }

    // What the pointer remembers between frames (the last press for a double click until the next press, the press
    // and hover) lets go of objects destroyed since: a closed screen's buttons must not stay reachable through it.
    private void ForgetDestroyed()
    {
        if (lastPress is not null && lastPress.destroyed)
            lastPress = null;
        if (CurrentSelected is not null && CurrentSelected.destroyed)
            CurrentSelected = null;
        if (Gone(data.PointerPress))
            data.PointerPress = null;
        if (Gone(data.RawPointerPress))
            data.RawPointerPress = null;
        if (Gone(data.PointerClick))
            data.PointerClick = null;
        if (Gone(data.PointerDrag))
            data.PointerDrag = null;
        if (Gone(data.PointerEnter))
            data.PointerEnter = null;
        if (Gone(data.PointerPressRaycast.GameObject))
            data.PointerPressRaycast = default;
        if (Gone(data.PointerCurrentRaycast.GameObject))
            data.PointerCurrentRaycast = default;
        for (int i = data.hovered.Count - 1; i >= 0; i--)
        {
            if (data.hovered[i].destroyed)
                data.hovered.RemoveAt(i);
        }
    }

    private static bool Gone(GameObject? go) => go is not null && go.destroyed;

    private void ForgetPointer()
    {
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerClick = null;
        data.PointerDrag = null;
        data.PointerEnter = null;
        data.Dragging = false;
        data.EligibleForClick = false;
        data.hovered.Clear();
        lastPress = null;
    }

    // ---- Handler lookup and calls ------------------------------------------------------------------------------

    private static bool Handles(Component c, EventKind kind) => kind switch
    {
        EventKind.Down => c is IPointerDownHandler,
        EventKind.Up => c is IPointerUpHandler,
        EventKind.Click => c is IPointerClickHandler,
        EventKind.InitializePotentialDrag => c is IInitializePotentialDragHandler,
        EventKind.BeginDrag => c is IBeginDragHandler,
        EventKind.Drag => c is IDragHandler,
        EventKind.EndDrag => c is IEndDragHandler,
        EventKind.Enter => c is IPointerEnterHandler,
        EventKind.Exit => c is IPointerExitHandler,
        _ => false,
    };

    private void Invoke(Component c, EventKind kind)
    {
        switch (kind)
        {
            case EventKind.Down: ((IPointerDownHandler)c).OnPointerDown(data); break;
            case EventKind.Up: ((IPointerUpHandler)c).OnPointerUp(data); break;
            case EventKind.Click: ((IPointerClickHandler)c).OnPointerClick(data); break;
            case EventKind.InitializePotentialDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(data); break;
            case EventKind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(data); break;
            case EventKind.Drag: ((IDragHandler)c).OnDrag(data); break;
            case EventKind.EndDrag: ((IEndDragHandler)c).OnEndDrag(data); break;
            case EventKind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(data); break;
            case EventKind.Exit: ((IPointerExitHandler)c).OnPointerExit(data); break;
        }
    }

    private static bool HasHandler(GameObject go, EventKind kind)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (Handles(comps[i], kind) && comps[i].IsActiveAndEnabled)
                return true;
        }
        return false;
    }

    private static GameObject? FindHandler(GameObject? start, EventKind kind)
    {
        if (start == null)
            return null;
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler(t.GameObject, kind))
                return t.GameObject;
        }
        return null;
    }

    private GameObject? ExecuteHierarchy(GameObject? start, EventKind kind)
    {
        var target = FindHandler(start, kind);
        if (target != null)
            Execute(target, kind);
        return target;
    }

    /// <summary>Calls every enabled, active handler of the kind on <paramref name="target"/> itself.</summary>
    private void Execute(GameObject target, EventKind kind)
    {
        if (target == null)
            return;
        // Copy first: a handler may add or remove components while we go.
        var scratch = handlerScratch;
        int baseIndex = scratch.Count;
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (Handles(comps[i], kind))
                scratch.Add(comps[i]);
        }
        for (int i = baseIndex; i < scratch.Count; i++)
        {
            var c = scratch[i];
            // Checked at the call: an earlier handler may have disabled this one.
            if (!c.IsActiveAndEnabled)
                continue;
            data.ClearUsed();
            try
            {
                Invoke(c, kind);
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name}.{kind} handler on '{c.Name}' failed: {e}");
            }
        }
        scratch.RemoveRange(baseIndex, scratch.Count - baseIndex);
    }

    private static int CompareResults(UiRaycastResult a, UiRaycastResult b)
    {
        if (a.ModuleIndex != b.ModuleIndex)
        {
            var ma = a.Module!;
            var mb = b.Module!;
            if (ma.IsOverlay != mb.IsOverlay)
                return ma.IsOverlay ? -1 : 1;
            if (ma.SortOrder != mb.SortOrder)
                return mb.SortOrder.CompareTo(ma.SortOrder);
        }
        if (a.SortingOrder != b.SortingOrder)
            return b.SortingOrder.CompareTo(a.SortingOrder);
        if (a.Depth != b.Depth)
            return b.Depth.CompareTo(a.Depth);
        if (a.Distance != b.Distance)
            return a.Distance.CompareTo(b.Distance);
        if (a.ModuleIndex != b.ModuleIndex)
            return a.ModuleIndex.CompareTo(b.ModuleIndex);
        return a.Order.CompareTo(b.Order);
    }
}
