using Volleyfall.Engine.Core;

namespace Volleyfall.Content.LevelPrefabs;

/// <summary>Removes its object a given number of game seconds after it appears (a blast's heat does not linger).</summary>
public sealed class TimedRemoval : Component
{
    public float seconds = 1f;

    protected override void Start() => Destroy(GameObject, seconds);
}
