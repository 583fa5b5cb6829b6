using System.Globalization;
using System.Text.Json;
using Volleyfall.combat;
using Volleyfall.Content.Levels;
using Volleyfall.Content.Weapons;
using Volleyfall.enemies;
using Volleyfall.enemies.Flammability;
using Volleyfall.Engine.Core;
using Xunit.Abstractions;

namespace Volleyfall.Tests.Autoplay;

/// <summary>
/// The bot plays the whole shipped catalogue, and every mechanic the content places or a weapon carries has to show
/// up in the play report. This is what keeps a piece that is built and tested but never played from going unseen.
/// The runs are played once for the class.
/// </summary>
public sealed class CatalogueBotTests(CatalogueBotTests.CatalogueRuns runs, ITestOutputHelper output) : IClassFixture<CatalogueBotTests.CatalogueRuns>
{
    [Fact]
    public void The_bot_wins_every_level_of_the_catalogue_in_every_run()
    {
        output.WriteLine(runs.Summary);
        var lost = runs.Content.LevelsNotWon(runs.Reports);
        Assert.True(lost.Count == 0, "Not won:\n  " + string.Join("\n  ", lost));
    }

    [Fact]
    public void The_bot_wins_every_level_within_a_few_tries()
    {
        output.WriteLine(runs.Summary);
        var slow = runs.Content.LevelsOverTries(runs.Reports, CatalogueRuns.MostTries);
        Assert.True(slow.Count == 0, $"Won only after more than {CatalogueRuns.MostTries} tries:\n  " + string.Join("\n  ", slow));
    }

    [Fact]
    public void Over_the_catalogue_the_bot_meets_every_mechanic_the_shipped_content_places()
    {
        output.WriteLine(runs.Summary);
        output.WriteLine($"Expected: side effects {string.Join(", ", runs.Content.SideEffects)}; ratings {string.Join(", ", runs.Content.Ratings)}");
        var missing = runs.Content.MechanicsMissingFrom(runs.Reports);
        foreach (var line in missing)
            output.WriteLine("missing: " + line);
        Assert.True(missing.Count == 0, $"Never happened in play over {runs.Reports.Count} runs of the catalogue:\n  " + string.Join("\n  ", missing));
    }

    [Fact]
    public void On_a_day_after_the_last_spin_the_bot_opens_every_daily_screen_and_settles_it()
    {
        output.WriteLine(runs.DailySummary);
        var daily = runs.DailyReport.GetProperty("total").GetProperty("daily");
        var missing = new List<string>();
        foreach (var (screen, opened, settled) in CatalogueRuns.DailyScreens)
        {
            if (!daily.TryGetProperty(opened, out var o) || o.GetDouble() <= 0)
                missing.Add($"\"{screen}\" never opened ({opened})");
            if (!daily.TryGetProperty(settled, out var s) || s.GetDouble() <= 0)
                missing.Add($"\"{screen}\" opened but never paid ({settled})");
        }
        Assert.True(missing.Count == 0, "A run on a due day:\n  " + string.Join("\n  ", missing));
    }

    /// <summary>The catalogue played by the bot, once per seed, each run the game's own process started from the command line.</summary>
    public sealed class CatalogueRuns : IDisposable
    {
        // A level takes the bot about 4000 frames; the cap turns a bot that cannot win into a failed test, not a hang.
        private const int FramesPerLevel = 20000;

        /// <summary>Tries the bot may need for one level: a new player's volleys lose a fight now and then, not often.</summary>
        public const int MostTries = 5;

        // Every weapon available from the start: one unlock, award and claim per level, so the bar changes as it goes.
        private const string AllWeaponsFromTheStart = "0-0-0-0-0-0-0-0";

        // A new player's 10 clones can only rate "Terrible Shot"; power-ups raise the count, so the other runs start
        // with the clones of a player who bought some (the remote tuning's starting count). A spread volley's hits
        // run from a few to nearly all of its weapons, so counts from just above "Bad Shot" (21 hits) to the top of the
        // scale (36) are where every word between the two shows. Some 30 s a run over the thirty levels; each run is a
        // process of its own, so they are played side by side.
        private static readonly (int Seed, int? Clones)[] Seeds = [(1, null), (22, 22), (123, 23), (24, 24), (29, 29), (30, 30), (31, 31), (32, 32), (33, 33), (34, 34)];

        private readonly string dir = Path.Combine(Path.GetTempPath(), "vf-catalogue-" + Guid.NewGuid().ToString("N")[..10]);
        private readonly System.Text.StringBuilder summary = new();

        public CatalogueRuns()
        {
            var templates = LevelCatalogueLoader.LoadShipped();
            Content = ShippedMechanics.Of(templates);
            var played = new JsonElement[Seeds.Length];
            var lines = new string[Seeds.Length];
            Parallel.For(0, Seeds.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Math.Min(Environment.ProcessorCount - 1, Seeds.Length)) },
                i => (played[i], lines[i]) = Play(templates.Count, Seeds[i].Seed, Seeds[i].Clones));
            var reports = new List<(int Seed, JsonElement Report)>();
            for (int i = 0; i < Seeds.Length; i++)
            {
                reports.Add((Seeds[i].Seed, played[i]));
                summary.AppendLine(lines[i]);
            }
            Reports = reports;
            DailyReport = PlayNextDay(Seeds[0].Seed);
        }

        /// <summary>The daily screens a player meets on a new day: popup id, and the play counters of its opening and its payout.</summary>
        public static readonly (string Screen, string Opened, string Settled)[] DailyScreens =
        [
            (Volleyfall.economy.DailySpinManager.PopupId, Volleyfall.economy.DailySpinManager.OpenedStat, Volleyfall.economy.DailySpinManager.SpinsStat),
            (Volleyfall.economy.DailyGiftManager.PopupId, Volleyfall.economy.DailyGiftManager.OpenedStat, Volleyfall.economy.DailyGiftManager.GiftsStat),
        ];

        /// <summary>One level more on the first run's data folder, with the clock set to the morning after its last spin day.</summary>
        public JsonElement DailyReport { get; }

        public string DailySummary { get; private set; } = "";

        private JsonElement PlayNextDay(int seed)
        {
            string runDir = Path.Combine(dir, seed.ToString(CultureInfo.InvariantCulture));
            string data = Path.Combine(runDir, "data");
            var save = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "save.json"))).RootElement;
            string stamp = save.GetProperty("daily_spin_manager").GetProperty("timestamp").GetString()!;
            var nextDay = DateTime.ParseExact(stamp, "yyyyMMdd", CultureInfo.InvariantCulture).AddDays(1).AddHours(8);
            string clock = nextDay.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
            string report = Path.Combine(runDir, "daily-report.json");
            var stderr = new StringWriter();
            int code = Program.Run(
                ["--headless", "--autoplay", "--dev", "--clock", clock, "--levels", "1", "--seed", seed.ToString(CultureInfo.InvariantCulture),
                    "--frames", FramesPerLevel.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--report", report],
                new StringWriter(),
                stderr);
            if (code != 0 || !File.Exists(report))
                throw new InvalidOperationException($"seed {seed} on {clock}: exit code {code}, report {(File.Exists(report) ? "written" : "missing")}: {stderr}");
            var root = JsonDocument.Parse(File.ReadAllBytes(report)).RootElement.Clone();
            DailySummary = $"seed {seed}, last spin day {stamp}, played on {clock}: daily {Flat(root.GetProperty("total").GetProperty("daily"))}, coins {Flat(root.GetProperty("total").GetProperty("coins"))}";
            return root;
        }

        public ShippedMechanics Content { get; }

        public IReadOnlyList<(int Seed, JsonElement Report)> Reports { get; }

        public string Summary => summary.ToString();

        public void Dispose()
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        private (JsonElement Report, string Summary) Play(int levels, int seed, int? clones)
        {
            string runDir = Path.Combine(dir, seed.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(runDir);
            var tuning = new Dictionary<string, object> { ["weapon_level_order"] = AllWeaponsFromTheStart };
            if (clones is int n)
                tuning["starting_weapon_count"] = n;
            string remote = Path.Combine(runDir, "remote.json");
            File.WriteAllText(remote, JsonSerializer.Serialize(tuning));
            string report = Path.Combine(runDir, "report.json");

            var (code, stderr) = Volleyfall.Tests.Support.GameProcess.Run(
                ["--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture),
                    "--frames", (levels * FramesPerLevel).ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(runDir, "data"),
                    "--remote-config", remote, "--report", report]);

            if (code != 0 || !File.Exists(report))
                throw new InvalidOperationException($"seed {seed}: exit code {code}, report {(File.Exists(report) ? "written" : "missing")}: {stderr}");
            var root = JsonDocument.Parse(File.ReadAllBytes(report)).RootElement.Clone();
            var total = root.GetProperty("total");
            var tries = new System.Text.StringBuilder();
            foreach (var level in root.GetProperty("levels").EnumerateArray())
                tries.Append(level.GetProperty("tries").GetInt32()).Append(' ');
            string line = $"seed {seed} ({clones ?? 10} clones): {total.GetProperty("levelsWon")} of {levels} levels won in "
                + $"{total.GetProperty("wallSeconds")} s; tries per level {tries.ToString().TrimEnd()}; side effects {Flat(total.GetProperty("sideEffects"))}; "
                + $"ratings {Flat(total.GetProperty("ratings"))}; broken {Flat(total.GetProperty("broken"))}; hazards {Flat(total.GetProperty("hazards"))}; damage {Flat(total.GetProperty("damage").GetProperty("bySource"))}";
            return (root, line);
        }

        private static string Flat(JsonElement e) => e.GetRawText().ReplaceLineEndings(" ");
    }

    /// <summary>What the shipped levels place and the shipped weapons carry, read from the content itself.</summary>
    public sealed record ShippedMechanics(
        IReadOnlyList<LevelTemplateFile> Templates,
        IReadOnlyList<string> SideEffects,
        IReadOnlyList<string> Ratings)
    {
        public static ShippedMechanics Of(IReadOnlyList<LevelTemplateFile> templates)
        {
            // Every kind of side effect is for a player to meet, and whatever the weapons carry (the push-back too).
            var effects = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var type in Enum.GetValues<SideEffectTypes>())
            {
                if (type != SideEffectTypes.Nothing)
                    effects.Add(type.ToString());
            }
            using (new GameWorld(0))
            {
                foreach (var weapon in WeaponPrefabs.Catalogue())
                {
                    foreach (var effect in weapon.template!.Instantiate().GetComponents<BaseSideEffect>())
                        effects.Add(effect is PushbackEffect ? "Pushback" : effect.effectType.ToString());
                }
            }
            effects.Remove(nameof(SideEffectTypes.Nothing));

            // The rating scale over every hit count a volley can reach, and the rating of a volley that kills.
            var ratings = new List<string>();
            for (int hits = 0; hits <= 200; hits++)
            {
                if (WeaponHolder.RatingText(hits) is { } word && !ratings.Contains(word))
                    ratings.Add(word);
            }
            ratings.Add("Kill Shot!");
            return new ShippedMechanics(templates, [.. effects], ratings);
        }

        /// <summary>Every level of every run is won, in catalogue order.</summary>
        public List<string> LevelsNotWon(IReadOnlyList<(int Seed, JsonElement Report)> reports)
        {
            var missing = new List<string>();
            foreach (var (seed, report) in reports)
            {
                var levels = report.GetProperty("levels");
                for (int i = 0; i < Templates.Count; i++)
                {
                    if (i >= levels.GetArrayLength())
                    {
                        missing.Add($"seed {seed}: level {i + 1} ({Templates[i].Id}) never played");
                        continue;
                    }
                    var level = levels[i];
                    if (level.GetProperty("template").GetString() != Templates[i].Id || level.GetProperty("result").GetString() != "won")
                        missing.Add($"seed {seed}: level {i + 1} ({Templates[i].Id}) not won: {level.GetProperty("template")} {level.GetProperty("result")} after {level.GetProperty("tries")} tries");
                }
            }
            return missing;
        }

        /// <summary>The levels some run won only after more than <paramref name="most"/> tries.</summary>
        public List<string> LevelsOverTries(IReadOnlyList<(int Seed, JsonElement Report)> reports, int most)
        {
            var slow = new List<string>();
            foreach (var (seed, report) in reports)
            {
                foreach (var level in report.GetProperty("levels").EnumerateArray())
                {
                    int tries = level.GetProperty("tries").GetInt32();
                    if (tries > most)
                        slow.Add($"seed {seed}: level {level.GetProperty("level")} ({level.GetProperty("template").GetString()}) {level.GetProperty("result").GetString()} after {tries} tries");
                }
            }
            return slow;
        }

        /// <summary>The mechanics that never happened over all the runs.</summary>
        public List<string> MechanicsMissingFrom(IReadOnlyList<(int Seed, JsonElement Report)> reports)
        {
            var missing = new List<string>();

            double Total(Func<JsonElement, double> of)
            {
                double sum = 0;
                foreach (var (_, report) in reports)
                    sum += of(report.GetProperty("total"));
                return sum;
            }
            if (Total(t => t.GetProperty("volleys").GetDouble()) <= 0)
                missing.Add("volleys thrown (none counted)");
            if (Total(t => t.GetProperty("hits").GetDouble()) <= 0)
                missing.Add("weapons landing on a boss (no hits counted)");
            if (Total(t => Number(t.GetProperty("damage").GetProperty("bySource"), BossHealth.DIRECT)) <= 0)
                missing.Add("direct damage");
            if (Total(t => Number(t.GetProperty("damage").GetProperty("bySource"), BossHealth.OVER_TIME)) <= 0)
                missing.Add("damage over time (" + BossHealth.OVER_TIME + ")");
            // Every screen of the meta-game a run reaches: the power-up popup before each level past the first.
            foreach (var (seed, report) in reports)
            {
                var levels = report.GetProperty("levels");
                if (levels.GetArrayLength() > 1 && Number(report.GetProperty("total").GetProperty("popupsOpened"), "power_up") <= 0)
                    missing.Add($"seed {seed}: the power-up popup never opened over {levels.GetArrayLength()} levels");
            }
            foreach (var effect in SideEffects)
            {
                if (Total(t => Number(t.GetProperty("sideEffects"), effect)) <= 0)
                    missing.Add($"side effect {effect}");
            }
            foreach (var word in Ratings)
            {
                if (Total(t => Number(t.GetProperty("ratings"), word)) <= 0)
                    missing.Add($"shot rating \"{word}\"");
            }

            // Every shield and barrier a level places is broken in some play of that level.
            foreach (var template in Templates)
            {
                int barriers = template.Barriers.Count;
                foreach (var o in template.Obstacles)
                {
                    if (o.Placement.Prefab == LevelPrefabKeys.Barrier)
                        barriers++;
                }
                foreach (var (key, placed) in new[] { ("shield", template.Shields.Count), ("barrier", barriers) })
                {
                    if (placed == 0)
                        continue;
                    double best = 0;
                    foreach (var (_, report) in reports)
                    {
                        foreach (var level in report.GetProperty("levels").EnumerateArray())
                        {
                            if (level.GetProperty("template").GetString() == template.Id)
                                best = Math.Max(best, Number(level.GetProperty("broken"), key));
                        }
                    }
                    if (best < placed)
                        missing.Add($"{template.Id}: {placed} {key}(s) placed, at most {best} broken in one play");
                }
            }

            // Every shop tab is opened in every run.
            foreach (var (seed, report) in reports)
            {
                foreach (var tab in new[] { Volleyfall.economy.ShopManager.SkinsCategoryId, Volleyfall.economy.ShopManager.WeaponsCategoryId })
                {
                    if (!report.GetProperty("total").TryGetProperty(Volleyfall.framework.PlayStatKeys.ShopOpened, out var opened) || Number(opened, tab) <= 0)
                        missing.Add($"seed {seed}: shop tab {tab} never opened");
                }
            }
            missing.AddRange(HazardsNeverSetOff(reports));
            return missing;
        }

        /// <summary>Every hazard kind a level places goes off in some play of that level, and fire makes burning weapons somewhere.</summary>
        private List<string> HazardsNeverSetOff(IReadOnlyList<(int Seed, JsonElement Report)> reports)
        {
            var missing = new List<string>();
            bool anyBarrel = false;
            foreach (var template in Templates)
            {
                var expected = new SortedSet<string>(StringComparer.Ordinal);
                foreach (var o in template.Obstacles)
                {
                    switch (o.Placement.Prefab)
                    {
                        case "bomb":
                            expected.Add(HazardKeys.Bomb);
                            break;
                        case "barrel":
                            expected.Add(HazardKeys.Burning);
                            anyBarrel = true;
                            break;
                        case LevelPrefabKeys.Barrier:
                            break;
                        default:
                            expected.Add(HazardKeys.ObstacleSorted);
                            if (o.Fragile)
                                expected.Add(HazardKeys.ObstacleBroken);
                            break;
                    }
                }
                foreach (var trap in template.Traps)
                {
                    foreach (var action in trap.Actions)
                        expected.Add(action.Action);
                }
                foreach (var key in expected)
                {
                    double best = 0;
                    foreach (var (_, report) in reports)
                    {
                        foreach (var level in report.GetProperty("levels").EnumerateArray())
                        {
                            if (level.GetProperty("template").GetString() == template.Id)
                                best = Math.Max(best, Number(level.GetProperty("hazards"), key));
                        }
                    }
                    if (best <= 0)
                        missing.Add($"{template.Id}: hazard \"{key}\" placed and never set off in play");
                }
            }
            if (anyBarrel)
            {
                double burning = 0;
                foreach (var (_, report) in reports)
                    burning += Number(report.GetProperty("total").GetProperty("hazards"), HazardKeys.BurningWeapon);
                if (burning <= 0)
                    missing.Add("burning weapons: props caught fire and no weapon in flight ever burned");
            }
            return missing;
        }

        private static double Number(JsonElement map, string key) => map.TryGetProperty(key, out var v) ? v.GetDouble() : 0;
    }
}
