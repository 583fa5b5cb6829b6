/*
 * Plugs UI-side methods into static slots on the button sound, object pool and tutorial classes,
 * which lets those work without naming UI types. Install only assigns, so calling it again just
 * sets the same handlers.
 */
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.menus;

namespace Volleyfall.Content.Ui;

/// <summary>Connects the framework's UI-free pieces to the UI toolkit and the popup layer (per thread, like the world).</summary>
public static class UiHooks
{
    public static void Install()
    {
        ButtonSound.BindClick = BindClick;
        ObjectPool.CanvasGroupFactory = CanvasGroupVisibility.For;
        TutorialManager.OpenPopup = OpenPopup;
    }

    private static bool BindClick(GameObject go, Action onClick)
    {
        var button = go.GetComponent<Button>();
        // False tells the caller that nothing was bound, since the object carries no Button.
        if (button is null)
            return false;
        button.OnClick.AddListener(onClick);
        return true;
    }

    private static void OpenPopup(string id, object[] items)
    {
        if (PopupManager.Exists())
            PopupManager.Instance!.Show(id, items);
        else
            Log.Warning("[PopupController] No popup manager to open " + id);
    }
}
