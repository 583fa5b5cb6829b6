using Volleyfall.Engine.Core;

namespace Volleyfall.game;

/// <summary>Fires one pair of designer hooks when a mode of the game manager is on, the other pair when it is off.</summary>
public abstract class ModeTrigger : Component
{
    public Action? onStart1;
    public Action? onStart2;
    public Action? onUpdate1;
    public Action? onUpdate2;
    public GameManager? gameManager;

    /// <summary>The mode this trigger follows.</summary>
    protected abstract bool ModeOn(GameManager manager);

    protected override void Start()
    {
        gameManager ??= GameManager.Exists() ? GameManager.Instance : null;
        (IsOn() ? onStart1 : onStart2)?.Invoke();
    }

    protected override void Update() => (IsOn() ? onUpdate1 : onUpdate2)?.Invoke();

    private bool IsOn() => gameManager is not null && gameManager && ModeOn(gameManager);
}
