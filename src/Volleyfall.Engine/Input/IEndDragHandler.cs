namespace Volleyfall.Engine.Input;

/// <summary>The pointer of a drag begun on this object was released.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
