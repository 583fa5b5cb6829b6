namespace Volleyfall.Engine.Hosting;

/// <summary>
/// The game's own pause screen. When the world has one (as a service), a window that loses the focus or is
/// minimised asks it to pause instead of freezing the world under the host's plain card: the game stops its
/// time, sound and input itself and keeps drawing its menu.
/// </summary>
public interface IPauseScreen
{
    bool IsOpen { get; }

    /// <summary>Pauses the game and shows the pause screen; nothing happens when it is already open.</summary>
    void Pause();
}
