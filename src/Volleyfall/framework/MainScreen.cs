using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.framework;

/// <summary>The home screen; its full-screen tap button announces taps on the bus.</summary>
public sealed class MainScreen : Screen
{
    public Button? btnTap;

    protected override void Start()
    {
        if (btnTap is not null && btnTap)
            btnTap.OnClick.AddListener(onButtonTap);
    }

    public void onButtonTap()
    {
        Log.Info("----->tapped");
        EventManager.TriggerEvent(GameConstants.LEVEL_EVENTS.TAPPED, new EventParam());
    }

    /// <summary>This game's home screen has no play button.</summary>
    public void SetPlayButtonText()
    {
    }
}
