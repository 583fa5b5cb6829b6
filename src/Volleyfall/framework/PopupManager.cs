using Volleyfall.Engine.Core;
using Volleyfall.services;

namespace Volleyfall.framework;

/// <summary>Opens popups by id, keeps the open ones in opening order (last = top) and announces openings and closings.</summary>
public sealed class PopupManager : SingletonComponent<PopupManager>
{
    /// <summary>The popup events on the bus; the payload's paramStr is the popup's id.</summary>
    public static class Events
    {
        public const string POPUP_OPENED = "POPUP_OPENED";
        public const string POPUP_CLOSED = "POPUP_CLOSED";
    }

    public List<PopupInfo> popupInfos = new();
    public List<Popup> activePopups = new();

    protected override void Awake()
    {
        base.Awake();
        activePopups = new List<Popup>();
        foreach (var info in popupInfos)
        {
            if (info.popup is not null && info.popup)
                info.popup.Initialize();
        }
    }

    public void Show(string id) => Show(id, null, null);

    public void Show(string id, object?[]? inData) => Show(id, inData, null);

    /// <summary>Opens the popup; <paramref name="popupClosed"/> gets (cancelled, outData) when it has faded out.</summary>
    public void Show(string id, object?[]? inData, Action<bool, object?[]?>? popupClosed)
    {
        var popup = GetPopupById(id);
        if (popup is null)
        {
            Log.Error(string.Format("[PopupController] Popup with id {0} does not exist", id));
            return;
        }
        if (popup.Show(inData, popupClosed))
            activePopups.Add(popup);
        EventManager.TriggerEvent(Events.POPUP_OPENED, new EventParam { paramStr = id });
    }

    /// <summary>Closes the top popup as cancelled; false when none is open.</summary>
    public bool CloseActivePopup()
    {
        if (activePopups.Count == 0)
            return false;
        activePopups[^1].Hide(true);
        return true;
    }

    /// <summary>Called by a popup when its close starts.</summary>
    public void OnPopupHiding(Popup popup)
    {
        int i = activePopups.LastIndexOf(popup);
        if (i >= 0)
            activePopups.RemoveAt(i);
        EventManager.TriggerEvent(Events.POPUP_CLOSED, new EventParam { paramStr = GetPopupId(popup) });
    }

    public Popup? GetPopupById(string id)
    {
        foreach (var info in popupInfos)
        {
            if (info.popupId == id && info.popup is not null && info.popup)
                return info.popup;
        }
        return null;
    }

    public string? GetPopupId(Popup popup)
    {
        foreach (var info in popupInfos)
        {
            if (info.popup == popup)
                return info.popupId;
        }
        return null;
    }

    /// <summary>A top-bar button press, as an analytics event.</summary>
    public void SendEventFromTopbar(string eventName)
    {
        if (AnalyticsManager.Exists())
            AnalyticsManager.Instance!.sendEvent(eventName);
    }
}
