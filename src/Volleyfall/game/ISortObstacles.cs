namespace Volleyfall.game;

/// <summary>The level's obstacle arranger as the level drives it: lift the obstacles onto the lead's arc after a delay, park them on the camera's return.</summary>
public interface ISortObstacles
{
    void SortObstacles(float delay);

    /// <summary>An arrangement was asked for and has not been made (or dropped) yet: the volley is about to be stopped.</summary>
    bool Arranging { get; }

    /// <summary>The camera's return: stop every patrol, then park the obstacles until the next throw.</summary>
    void RestartAll();
}
