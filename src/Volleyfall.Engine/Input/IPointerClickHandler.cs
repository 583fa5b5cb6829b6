namespace Volleyfall.Engine.Input;

/// <summary>Pressed and released over this object without dragging in between.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
