using System.Globalization;
using Volleyfall.Engine.Core;

namespace Volleyfall.framework;

/// <summary>
/// The world's <see cref="IGameClock"/>: a start time plus the real time the world has run since it started (the
/// virtual clock in a headless run, so a run reads the same day on every machine). Also the eight-digit day stamps
/// ("yyyyMMdd", UTC) that the daily features save, and the rule for when the next day has come.
/// </summary>
public sealed class GameClock : IGameClock
{
    public const string StampFormat = "yyyyMMdd";

    private readonly GameWorld world;
    private readonly DateTime origin;
    private readonly double originSeconds;

    public GameClock(GameWorld world, DateTime startUtc)
    {
        this.world = world;
        origin = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
        originSeconds = world.Clock.RealtimeSinceStartup;
    }

    public DateTime UtcNow => origin.AddSeconds(world.Clock.RealtimeSinceStartup - originSeconds);

    /// <summary>
    /// The world's clock, registered on first call: the development start time given
    /// when the build has one, else the wall clock. A clock already registered (a test's) is kept.
    /// </summary>
    public static IGameClock Install(GameWorld world, DateTime? developmentStart)
    {
        if (world.GetService<IGameClock>() is { } existing)
            return existing;
        bool dev = world.IsDevelopmentBuild && developmentStart is not null;
        var clock = new GameClock(world, dev ? developmentStart!.Value : DateTime.UtcNow);
        world.SetService<IGameClock>(clock);
        if (dev)
            Log.Info("GameClock", "Clock starts at " + clock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
        return clock;
    }

    /// <summary>The world's clock; a scene that counts days without one is built wrong.</summary>
    public static IGameClock Of(GameWorld world) =>
        world.GetService<IGameClock>() ?? throw new InvalidOperationException("No game clock registered with the world: the daily features cannot tell the day.");

    /// <summary>A start time from the command line: ISO 8601 with "Z" or an offset; a time without either is read as UTC.</summary>
    public static bool TryParseStart(string text, out DateTime utc)
    {
        if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AllowWhiteSpaces, out var at)
            && text.Contains('T', StringComparison.Ordinal))
        {
            utc = at.UtcDateTime;
            return true;
        }
        utc = default;
        return false;
    }

    /// <summary>The day stamp of <paramref name="utc"/>: year, month, day as eight digits.</summary>
    public static string Stamp(DateTime utc) => utc.ToString(StampFormat, CultureInfo.InvariantCulture);

    /// <summary>The day of a stamp at 00:00 UTC; false when it is not eight digits of a real date.</summary>
    public static bool TryReadStamp(string? stamp, out DateTime day)
    {
        day = default;
        return stamp is { Length: 8 }
            && DateTime.TryParseExact(stamp, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out day);
    }

    /// <summary>
    /// True from 00:00 UTC of the day after the stamp's day. A stamp that cannot be read counts as due: a damaged save
    /// should cost the player nothing.
    /// </summary>
    public static bool DayHasPassed(string? stamp, DateTime nowUtc) =>
        !TryReadStamp(stamp, out var day) || nowUtc >= day.AddDays(1);
}
