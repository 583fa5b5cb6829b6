using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;

namespace Volleyfall.game;

/// <summary>A tap button that announces every tap on the bus as "TAPPED".</summary>
public sealed class TapScreen : Component
{
    public Button? btnTap;

    protected override void Start()
    {
        btnTap ??= GetComponent<Button>();
        if (btnTap is not null && btnTap)
            btnTap.OnClick.AddListener(onButtonTap);
    }

    public void onButtonTap()
    {
        Log.Info("----->tapped");
        EventManager.TriggerEvent(GameConstants.LEVEL_EVENTS.TAPPED, new EventParam());
    }
}
