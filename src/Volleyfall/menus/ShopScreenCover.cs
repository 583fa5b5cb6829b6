using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;

namespace Volleyfall.menus;

/// <summary>
/// Makes the open shop a screen of its own. UI canvases draw after every camera, so anything left on screen under the
/// shop (the level's top bar, the power-up popup the shop was opened from, the action menu) would cover its 3D stage.
/// While the shop is open those canvases are switched off and the popups that were up are put away; closing the shop
/// brings each back as it was. Popups the shop opens itself (an award, the ad card) draw above it as usual.
/// </summary>
public sealed class ShopScreenCover
{
    /// <summary>The screen canvases under the shop (set by the scene builder).</summary>
    public readonly List<Canvas> canvases = new();

    private readonly List<Canvas> switchedOff = new();
    private readonly List<(Popup Popup, int Index)> putAway = new();

    /// <summary>True between <see cref="Cover"/> and <see cref="Uncover"/>.</summary>
    public bool Covering { get; private set; }

    /// <summary>The popups put away while the shop is open, in the order they were open.</summary>
    public IEnumerable<Popup> PutAway
    {
        get
        {
            foreach (var (popup, _) in putAway)
                yield return popup;
        }
    }

    public void Cover()
    {
        if (Covering)
            return;
        Covering = true;
        foreach (var canvas in canvases)
        {
            if (canvas is null || !canvas || !canvas.Enabled)
                continue;
            canvas.Enabled = false;
            switchedOff.Add(canvas);
        }
        // The open popups leave the manager's list too: a back press in the shop must not close one nobody sees.
        var popups = PopupManager.Exists() ? PopupManager.Instance : null;
        if (popups is null)
            return;
        var open = popups.activePopups;
        for (int i = 0; i < open.Count; i++)
        {
            if (open[i] is { } p && p && p.GameObject.ActiveSelf)
                putAway.Add((p, i));
        }
        foreach (var (popup, _) in putAway)
        {
            open.Remove(popup);
            popup.GameObject.SetActive(false);
        }
    }

    public void Uncover()
    {
        if (!Covering)
            return;
        Covering = false;
        foreach (var canvas in switchedOff)
        {
            if (canvas is not null && canvas)
                canvas.Enabled = true;
        }
        switchedOff.Clear();
        var popups = PopupManager.Exists() ? PopupManager.Instance : null;
        foreach (var (popup, index) in putAway)
        {
            if (popup is null || !popup)
                continue;
            popup.GameObject.SetActive(true);
            // Back under whatever the shop opened that is still up, in the order they were open.
            popups?.activePopups.Insert(Math.Min(index, popups.activePopups.Count), popup);
        }
        putAway.Clear();
    }
}
