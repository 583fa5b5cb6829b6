using System.Diagnostics;
using System.Text.Json;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;
using Volleyfall.framework;
using Volleyfall.game;

namespace Volleyfall.App;

/// <summary>
/// What happened in play, per level and over the run, written as JSON when the run ends (<c>--report FILE</c>).
/// Level boundaries, outcomes and damage come from the event bus; everything else from the world's
/// <see cref="PlayStats"/>, which the game's code counts into. A level's figures are the run counters at its end
/// minus those at its start, so they hold whoever else reads or restarts the per-level counters.
/// </summary>
public sealed class PlayReport
{
    private static readonly string[] DamageTypeNames = Enum.GetNames<DamageType>();
    private static readonly Color[] DamageTypeColours = Array.ConvertAll(Enum.GetValues<DamageType>(), DamageTypeColors.Of);

    // Categories written under their own names; any other category is written as it stands, so new counters show.
    private static readonly Dictionary<string, string> NamedCategories = new(StringComparer.Ordinal)
    {
        [PlayStatKeys.SideEffect] = "sideEffects",
        [PlayStatKeys.Rating] = "ratings",
        [PlayStatKeys.Broken] = "broken",
        [PlayStatKeys.Hazard] = "hazards",
        [PlayStatKeys.Coins] = "coins",
        [PlayStatKeys.Ads] = "ads",
        [PlayStatKeys.CoinsSpent] = "coinsSpent",
        [PlayStatKeys.Powerups] = "powerupsBought",
        [PlayStatKeys.Popups] = "popupsOpened",
    };

    private readonly GameWorld world;
    private readonly PlayStats stats;
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private readonly List<Level> levels = [];
    private Level? current;

    private PlayReport(GameWorld world)
    {
        this.world = world;
        stats = PlayStats.For(world);
        EventManager.AddTriggerObserver(world, OnTrigger);
    }

    /// <summary>The report of a world; made (and listening to its bus) on first use.</summary>
    public static PlayReport For(GameWorld world) => world.GetOrAddService(w => new PlayReport(w));

    private void OnTrigger(string name, EventParam p)
    {
        switch (name)
        {
            case GameConstants.LEVEL_EVENTS.BOSS_DAMAGED:
                CountDamage(p);
                break;
            case GameConstants.LEVEL_EVENTS.LEVEL_STARTED:
                StartTry();
                break;
            case PopupManager.Events.POPUP_OPENED:
                stats.Count(PlayStatKeys.Popups, p.paramStr ?? "");
                break;
            case GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED:
                if (current is { TryEnded: false } won)
                {
                    won.TryEnded = true;
                    won.Won = true;
                }
                break;
            case GameConstants.LEVEL_EVENTS.LEVEL_FAILED:
                if (current is { TryEnded: false } lost)
                {
                    lost.TryEnded = true;
                    lost.Failures++;
                }
                break;
        }
    }

    // Up to 200 hits land in one frame: two counter bumps and a scan of seven colours, nothing allocated.
    private void CountDamage(EventParam p)
    {
        var pairs = p.valuePairs;
        string source = pairs is not null && pairs.TryGetValue(BossHealth.DAMAGE_SOURCE, out var s) && s is string text ? text : "unknown";
        stats.Count(PlayStatKeys.DamageBySource, source, p.paramFloat);
        string type = pairs is not null && pairs.TryGetValue(BossHealth.DAMAGE_COLOR, out var c) && c is Color colour ? TypeOf(colour) : "unknown";
        stats.Count(PlayStatKeys.DamageByType, type, p.paramFloat);
    }

    // The payload carries the damage type as the colour of its numbers; over-time damage carries its effect's colour,
    // which is the colour of the matching damage type (poison, fire, dark for sleep, ice, electric).
    private static string TypeOf(Color colour)
    {
        for (int i = 0; i < DamageTypeColours.Length; i++)
        {
            if (DamageTypeColours[i] == colour)
                return DamageTypeNames[i];
        }
        return colour.ToHex();
    }

    private void StartTry()
    {
        var controller = EngineObject.FindObjectOfType<GameController>();
        int number = controller is null ? (current?.Number ?? 0) + 1 : controller.currentLevel + 1;
        if (current is null || current.Number != number)
        {
            Close(current);
            stats.BeginLevel();
            // The run's counters have not moved since the last level was closed: one snapshot, not two, per level.
            current = new Level(number, TemplateId(controller), current?.End ?? stats.SnapshotRun(), world.Clock.GameTime, wall.Elapsed.TotalSeconds, world.Clock.FrameCount);
            levels.Add(current);
        }
        current.Tries++;
        current.TryEnded = false;
    }

    private string TemplateId(GameController? controller)
    {
        if (controller is null || controller.levels.Count == 0)
            return "";
        int index = controller.currentLevel % controller.levels.Count;
        var files = world.GetService<LevelFiles>();
        return files is not null && index < files.Templates.Count ? files.Templates[index].Id : controller.levels[index].Name;
    }

    private void Close(Level? level)
    {
        if (level is null || level.End is not null)
            return;
        level.End = stats.SnapshotRun();
        level.EndGameTime = world.Clock.GameTime;
        level.EndWall = wall.Elapsed.TotalSeconds;
        level.EndFrame = world.Clock.FrameCount;
    }

    // A level set up and left before anything happened in it (the run quits as the next level starts) is no level played.
    private List<Level> Played(Dictionary<(string, string), double> now)
    {
        var played = new List<Level>();
        foreach (var level in levels)
        {
            if (level.Won || level.Failures > 0 || Changed(level.Start, level.End ?? now))
                played.Add(level);
        }
        return played;
    }

    private static bool Changed(Dictionary<(string, string), double> start, Dictionary<(string, string), double> end)
    {
        foreach (var (key, value) in end)
        {
            // A popup opened as the level was set up (the power-ups) is no play in it.
            if (key.Item1 != PlayStatKeys.Popups && value != start.GetValueOrDefault(key))
                return true;
        }
        return false;
    }

    /// <summary>The report as indented JSON, as of now (the level being played counts up to this moment).</summary>
    public byte[] ToJson()
    {
        var now = stats.SnapshotRun();
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("seed", world.Random.Seed);
            w.WriteStartArray("levels");
            int won = 0, lost = 0, tries = 0, failures = 0;
            var played = Played(now);
            foreach (var level in played)
            {
                var end = level.End ?? now;
                w.WriteStartObject();
                w.WriteNumber("level", level.Number);
                w.WriteString("template", level.Template);
                w.WriteString("result", level.Won ? "won" : level.Failures > 0 && level.TryEnded ? "lost" : "unfinished");
                w.WriteNumber("tries", level.Tries);
                w.WriteNumber("failures", level.Failures);
                WriteCounters(w, level.Start, end);
                w.WriteNumber("gameSeconds", Round((level.End is null ? world.Clock.GameTime : level.EndGameTime) - level.StartGameTime));
                w.WriteNumber("wallSeconds", Round((level.End is null ? wall.Elapsed.TotalSeconds : level.EndWall) - level.StartWall));
                w.WriteNumber("frames", (level.End is null ? world.Clock.FrameCount : level.EndFrame) - level.StartFrame);
                w.WriteEndObject();
                if (level.Won)
                    won++;
                else if (level.Failures > 0 && level.TryEnded)
                    lost++;
                tries += level.Tries;
                failures += level.Failures;
            }
            w.WriteEndArray();

            w.WriteStartObject("total");
            w.WriteNumber("levelsPlayed", played.Count);
            w.WriteNumber("levelsWon", won);
            w.WriteNumber("levelsLost", lost);
            w.WriteNumber("tries", tries);
            w.WriteNumber("failures", failures);
            WriteCounters(w, [], now);
            w.WriteNumber("gameSeconds", Round(world.Clock.GameTime));
            w.WriteNumber("wallSeconds", Round(wall.Elapsed.TotalSeconds));
            w.WriteNumber("frames", world.Clock.FrameCount);
            world.GetService<PlayBench>()?.WriteJson(w, "frameTimes");
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Writes the report to <paramref name="path"/> atomically: a reader never sees half a report.</summary>
    public void Write(string path) => AtomicFile.WriteAllBytes(path, ToJson());

    private static void WriteCounters(Utf8JsonWriter w, Dictionary<(string, string), double> start, Dictionary<(string, string), double> end)
    {
        double volleys = Diff(start, end, PlayStatKeys.Volley, "volleys");
        double clones = Diff(start, end, PlayStatKeys.Volley, "clones");
        w.WriteNumber("volleys", volleys);
        w.WriteNumber("clones", clones);
        w.WriteNumber("clonesPerVolley", volleys > 0 ? Round(clones / volleys) : 0);
        w.WriteNumber("hits", Diff(start, end, PlayStatKeys.Landing, "hit"));
        w.WriteNumber("misses", Diff(start, end, PlayStatKeys.Landing, "miss"));

        var bySource = Category(start, end, PlayStatKeys.DamageBySource);
        double total = 0;
        foreach (var v in bySource.Values)
            total += v;
        w.WriteStartObject("damage");
        w.WriteNumber("total", Round(total));
        WriteMap(w, "bySource", bySource);
        WriteMap(w, "byType", Category(start, end, PlayStatKeys.DamageByType));
        w.WriteEndObject();

        foreach (var (category, name) in NamedCategories)
            WriteMap(w, name, Category(start, end, category));
        var others = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (category, _) in end.Keys)
        {
            if (category is not (PlayStatKeys.Volley or PlayStatKeys.Landing or PlayStatKeys.DamageBySource or PlayStatKeys.DamageByType)
                && !NamedCategories.ContainsKey(category))
                others.Add(category);
        }
        foreach (var category in others)
            WriteMap(w, category, Category(start, end, category));
    }

    private static void WriteMap(Utf8JsonWriter w, string name, SortedDictionary<string, double> values)
    {
        w.WriteStartObject(name);
        foreach (var (key, value) in values)
            w.WriteNumber(key, Round(value));
        w.WriteEndObject();
    }

    private static double Diff(Dictionary<(string, string), double> start, Dictionary<(string, string), double> end, string category, string key) =>
        end.GetValueOrDefault((category, key)) - start.GetValueOrDefault((category, key));

    private static SortedDictionary<string, double> Category(Dictionary<(string, string), double> start, Dictionary<(string, string), double> end, string category)
    {
        var result = new SortedDictionary<string, double>(StringComparer.Ordinal);
        foreach (var ((c, key), value) in end)
        {
            if (c != category)
                continue;
            double d = value - start.GetValueOrDefault((c, key));
            if (d != 0)
                result[key] = d;
        }
        return result;
    }

    private static double Round(double v) => Math.Round(v, 3);

    private sealed class Level(int number, string template, Dictionary<(string, string), double> start, float startGameTime, double startWall, int startFrame)
    {
        public int Number { get; } = number;
        public string Template { get; } = template;
        public Dictionary<(string, string), double> Start { get; } = start;
        public float StartGameTime { get; } = startGameTime;
        public double StartWall { get; } = startWall;
        public int StartFrame { get; } = startFrame;
        public int Tries { get; set; }
        public int Failures { get; set; }
        public bool Won { get; set; }

        /// <summary>The current try has been won or lost.</summary>
        public bool TryEnded { get; set; }

        public Dictionary<(string, string), double>? End { get; set; }
        public float EndGameTime { get; set; }
        public double EndWall { get; set; }
        public int EndFrame { get; set; }
    }
}
