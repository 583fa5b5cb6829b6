/*
 * Hides the panel in Awake, then waits for an outcome event to start the coroutine that shows it.
 * Winning and losing share one delegate, registered in OnEnable and removed in OnDisable.
 */
using System.Collections;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;

namespace Volleyfall.game;

/// <summary>Shows the end card 2 s after the level is won or lost.</summary>
public sealed class EndGameCanvas : Component
{
    public const float ShowDelay = 2f;

    public GameObject? panel;
    public ITextTarget? gameName;
    public Component? gameIcon;

    private readonly Action<EventParam> onOutcome;
    private static readonly WaitForSeconds ShowWait = new(ShowDelay);

    public EndGameCanvas()
    {
        // The event's parameter is ignored; a second outcome only activates the panel again.
        onOutcome = _ => StartCoroutine(ShowPanel());
    }

    protected override void Awake()
    {
        if (panel is not null && panel)
            panel.SetActive(false);
    }

    protected override void OnEnable()
    {
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED, onOutcome);
        EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_FAILED, onOutcome);
    }

    protected override void OnDisable()
    {
        EventManager.StopListening(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED, onOutcome);
        EventManager.StopListening(GameConstants.LEVEL_EVENTS.LEVEL_FAILED, onOutcome);
    }

    private IEnumerator ShowPanel()
    {
        yield return ShowWait;
        // Checked after the wait, because the panel may have been destroyed in the meantime.
        if (panel is not null && panel)
            panel.SetActive(true);
    }
}
