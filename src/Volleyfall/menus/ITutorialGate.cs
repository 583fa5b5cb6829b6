namespace Volleyfall.menus;

/// <summary>The fight gate as the level flow sees it; the tutorial manager provides it.</summary>
public interface ITutorialGate
{
    bool GameplayCompleted { get; }

    void SetGameplayCompleted(bool value);
}
