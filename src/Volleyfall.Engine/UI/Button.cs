using Volleyfall.Engine.Input;

namespace Volleyfall.Engine.UI;

/// <summary>A tappable widget: fires <see cref="OnClick"/> when pressed and released on it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        OnClick.Invoke();
    }
}
