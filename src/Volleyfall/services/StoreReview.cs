using Volleyfall.Engine.Core;
using Volleyfall.Engine.Diagnostics;

namespace Volleyfall.services;

/// <summary>What the store hands back for one review prompt; it is good for one launch.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo(int levelNumber) => LevelNumber = levelNumber;

    /// <summary>One-based level the prompt was asked for.</summary>
    public int LevelNumber { get; }

    internal bool Used { get; set; }
}

/// <summary>
/// The store's in-app review, as the desktop build has it: there is no store to rate in, so the flow records
/// the prompt (log, trace) and reports success.
/// </summary>
public sealed class StoreReview
{
    public const string LogTag = "Review";

    private readonly GameWorld world;

    public StoreReview(GameWorld world) => this.world = world;

    public static StoreReview For(GameWorld world) => world.GetOrAddService(static w => new StoreReview(w));

    public static StoreReview Current => For(GameWorld.Current);

    /// <summary>False makes every request fail, as a store without review support would.</summary>
    public bool Available { get; set; } = true;

    /// <summary>Review flows launched so far.</summary>
    public int FlowsLaunched { get; private set; }

    /// <summary>Asks the store for a review prompt; <paramref name="done"/> gets the info, or null and an error.</summary>
    public void RequestReviewFlow(int levelNumber, Action<ReviewInfo?, string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!Available)
        {
            done(null, "in-app review is not available");
            return;
        }
        done(new ReviewInfo(levelNumber), null);
    }

    /// <summary>Shows the prompt for <paramref name="info"/> (once per info) and calls <paramref name="done"/> when it is gone.</summary>
    public void LaunchReviewFlow(ReviewInfo info, Action? done)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (!info.Used)
        {
            info.Used = true;
            FlowsLaunched++;
            Log.Info(LogTag, $"Review prompt at level {info.LevelNumber}");
            world.GetService<TraceWriter>()?.WriteEvent("store_review", w => w.WriteNumber("level", info.LevelNumber));
        }
        done?.Invoke();
    }

    /// <summary>Store pages opened so far.</summary>
    public int StorePagesOpened { get; private set; }

    /// <summary>The game's page in the store. There is no store client on the desktop, so the request is recorded, not opened.</summary>
    public void OpenStorePage()
    {
        StorePagesOpened++;
        Log.Info(LogTag, "Store page requested");
        world.GetService<TraceWriter>()?.WriteEvent("store_page", _ => { });
    }
}
