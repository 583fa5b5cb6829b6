/*
 * Test components that write down the pointer callbacks they receive. A handler passes its event
 * name to Record in the base class, which copies the object's name and the pointer data into a
 * Received value and appends it to Log. Since Received holds plain values, an entry keeps the
 * state of that moment. Tests can then compare the order of events as well as their positions.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;

namespace Volleyfall.Engine.Tests.Input;

/// <summary>What a handler saw: who, which event, and the pointer data at that moment.</summary>
internal readonly record struct Received(string Target, string Event, Vector2 Position, Vector2 Delta, Vector2 PressPosition, int ClickCount)
{
    /// <summary>
    /// Gives a short form such as "PlayButton:down", so an expected sequence can be written as
    /// plain strings.
    /// </summary>
    public override string ToString() => $"{Target}:{Event}";
}

internal abstract class RecordingHandler : Component
{
    /// <summary>
    /// Settable so that several handlers can write to one list, which keeps the order of events
    /// across objects.
    /// </summary>
    public List<Received> Log { get; set; } = new();

    protected void Record(string evt, PointerEventData d) =>
        Log.Add(new Received(Name, evt, d.Position, d.Delta, d.PressPosition, d.ClickCount));
}

internal sealed class PressHandler : RecordingHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public void OnPointerDown(PointerEventData d) => Record("down", d);

    public void OnPointerUp(PointerEventData d) => Record("up", d);

    public void OnPointerClick(PointerEventData d) => Record("click", d);
}

internal sealed class DragHandler : RecordingHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnInitializePotentialDrag(PointerEventData d) => Record("init", d);

    public void OnBeginDrag(PointerEventData d) => Record("begin", d);

    public void OnDrag(PointerEventData d) => Record("drag", d);

    public void OnEndDrag(PointerEventData d) => Record("end", d);
}

internal sealed class HoverHandler : RecordingHandler, IPointerEnterHandler, IPointerExitHandler
{
    public void OnPointerEnter(PointerEventData d) => Record("enter", d);

    public void OnPointerExit(PointerEventData d) => Record("exit", d);
}
