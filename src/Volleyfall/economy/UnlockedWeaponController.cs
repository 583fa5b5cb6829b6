using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.services;

namespace Volleyfall.economy;

/// <summary>Hides the player (camera layers and its container) while the award popup is up.</summary>
public sealed class UnlockedWeaponController : Component
{
    public GameObject? container;

    public LayerMask defaultLayer = LayerMask.Everything;

    public LayerMask withoutPlayerLayer = LayerMask.Everything;

    private readonly Action<EventParam> onOpened;
    private readonly Action<EventParam> onClosed;

    public UnlockedWeaponController()
    {
        onOpened = OnPopupOpened;
        onClosed = OnPopupClosed;
    }

    protected override void OnEnable()
    {
        EventManager.StartListening(PopupManager.Events.POPUP_OPENED, onOpened);
        EventManager.StartListening(PopupManager.Events.POPUP_CLOSED, onClosed);
    }

    protected override void OnDisable()
    {
        EventManager.StopListening(PopupManager.Events.POPUP_OPENED, onOpened);
        EventManager.StopListening(PopupManager.Events.POPUP_CLOSED, onClosed);
    }

    // "Contained in" as the popup ids are tested elsewhere: an empty id matches too.
    private static bool Names(string popupId, EventParam p) => p.paramStr is { } s && popupId.Contains(s, StringComparison.Ordinal);

    private void OnPopupOpened(EventParam p)
    {
        if (!Names(ProgressContainer.AwardPopupId, p))
            return;
        if (Camera.Main is { } cam)
            cam.CullingMask = withoutPlayerLayer;
        if (container is not null && container)
            container.SetActive(false);
    }

    private void OnPopupClosed(EventParam p)
    {
        if (Names(ProgressContainer.AwardPopupId, p))
        {
            if (Camera.Main is { } cam)
                cam.CullingMask = defaultLayer;
            if (container is not null && container)
                container.SetActive(true);
        }
        if (Names("power_up", p))
        {
            // The level opened its power-up popup as it started; it counts as started once the popup is closed.
            var gc = GameManager.Exists() ? GameManager.Instance!.gameController : null;
            int level = gc is not null && gc ? gc.currentLevel + 1 : 1;
            PublisherAnalytics.For(GameObject.World).LevelStarted(level);
        }
    }
}
