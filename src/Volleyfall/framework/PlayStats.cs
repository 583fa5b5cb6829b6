using Volleyfall.Engine.Core;

namespace Volleyfall.framework;

/// <summary>
/// What happened in play, counted by category and key (side effects started by type, ratings shown by word,
/// shields broken …) for the current level and the whole run. Always on: counting is a dictionary bump, and the
/// play report and the catalogue test read it. Categories are the constants of <see cref="PlayStatKeys"/>.
/// </summary>
public sealed class PlayStats
{
    // Room for every counter a run makes, so the first volley, hit or rating of a run adds its key without growing the table.
    private const int Capacity = 512;

    private readonly Dictionary<(string Category, string Key), double> run = new(Capacity);
    private readonly Dictionary<(string Category, string Key), double> level = new(Capacity);

    public PlayStats()
    {
        // The tuple comparer is made on the first lookup: make it here rather than in the first volley's frame.
        _ = run.ContainsKey(("", ""));
    }

    /// <summary>The counters of a world; made on first use, so every scene of the world counts into the same one.</summary>
    public static PlayStats For(GameWorld world) => world.GetOrAddService(_ => new PlayStats());

    /// <summary>The counters of the world running on this thread.</summary>
    public static PlayStats Current => For(GameWorld.Current);

    /// <summary>Adds <paramref name="amount"/> to a counter of the current level and of the run.</summary>
    public void Count(string category, string key, double amount = 1)
    {
        var k = (category, key);
        run[k] = run.GetValueOrDefault(k) + amount;
        level[k] = level.GetValueOrDefault(k) + amount;
    }

    /// <summary>The counter's value over the run.</summary>
    public double Run(string category, string key) => run.GetValueOrDefault((category, key));

    /// <summary>The counter's value since the level began.</summary>
    public double Level(string category, string key) => level.GetValueOrDefault((category, key));

    /// <summary>Every run counter of a category, by key.</summary>
    public IReadOnlyDictionary<string, double> RunCategory(string category) => Select(run, category);

    /// <summary>Every counter of a category since the level began, by key.</summary>
    public IReadOnlyDictionary<string, double> LevelCategory(string category) => Select(level, category);

    /// <summary>A copy of every run counter, by category and key (the play report diffs two of them for a level).</summary>
    public Dictionary<(string Category, string Key), double> SnapshotRun() => new(run);

    /// <summary>Starts the per-level counters over (the run counters keep counting).</summary>
    public void BeginLevel() => level.Clear();

    private static Dictionary<string, double> Select(Dictionary<(string Category, string Key), double> from, string category)
    {
        var result = new Dictionary<string, double>();
        foreach (var (k, v) in from)
        {
            if (k.Category == category)
                result[k.Key] = v;
        }
        return result;
    }
}
