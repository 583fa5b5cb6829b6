namespace Volleyfall.framework;

/// <summary>
/// The game's calendar: what time it is for everything that counts days (the daily spinner, the daily gift). One per
/// world, so a development start time or a test can move "today" for all of them at once.
/// </summary>
public interface IGameClock
{
    /// <summary>The current time, in UTC.</summary>
    DateTime UtcNow { get; }
}
