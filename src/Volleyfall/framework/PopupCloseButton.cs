using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.framework;

/// <summary>On a button inside a popup: a click closes the top popup as cancelled.</summary>
public sealed class PopupCloseButton : Component
{
    protected override void Start()
    {
        var button = GetComponent<Button>();
        if (button is not null)
            button.OnClick.AddListener(OnButtonClicked);
    }

    public void OnButtonClicked()
    {
        if (PopupManager.Exists())
            PopupManager.Instance!.CloseActivePopup();
    }
}
