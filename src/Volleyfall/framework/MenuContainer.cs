using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.game;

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
        // The camera hook is set by the renderer once there is a main camera; without one the canvas stays an overlay.
        if (mainCanvas is not null && mainCanvas)
            InputManager.AttachMainCamera?.Invoke(mainCanvas);
    }
}
