namespace Volleyfall.Engine.Input;

/// <summary>The pointer moved during a drag begun on this object.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
