using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.UI;

namespace Volleyfall.framework;

/// <summary>The menu canvas: once a level starts it is drawn through the main camera.</summary>
public sealed class MenuContainer : Component
{
    public Canvas? mainCanvas;

    protected override void Awake() => mainCanvas ??= GetComponent<Canvas>() ?? GetComponentInParent<Canvas>();

    protected override void OnEnable() => EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, OnLevelStarted);

    protected override void OnDisable() => EventManager.StopListening(GameConstants.LEVEL_EVENTS.LEVEL_STARTED, OnLevelStarted);

    private void OnLevelStarted(EventParam p)
    {
        // Each level brings its own main camera; the menu is drawn through it.
        if (mainCanvas is not null && mainCanvas && Camera.Main is not null)
            mainCanvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
    }
}
