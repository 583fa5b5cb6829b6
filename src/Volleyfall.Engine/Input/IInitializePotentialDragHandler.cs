namespace Volleyfall.Engine.Input;

/// <summary>The pointer was pressed over this drag handler; a drag may follow once it moves past the threshold.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
