namespace Volleyfall.game;

/// <summary>The level's obstacle arranger as the level controller drives it: lift the obstacles onto the lead's arc after a delay.</summary>
public interface ISortObstacles
{
    void SortObstacles(float delay);
}
