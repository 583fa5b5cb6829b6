/*
 * Turns the JSON of one level into a LevelTemplateFile, or into a list of reasons why it cannot be
 * played. Read parses the bytes, then takes the sections in turn through small typed helpers
 * (String, Float, Placement and so on), which look a field up, check it and hand back a value or a
 * fallback. Nothing here throws for a bad field: Fail adds a line to the problem list shared with
 * the caller and reading goes on, so one pass reports as much as it can. Bosses are read before
 * shields because a shield's carrier is checked against the number of bosses. A template is
 * returned only if the pass added no problem.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Volleyfall.combat;
using Volleyfall.Content.Art;
using Volleyfall.Content.Bosses;
using Volleyfall.Engine.Storage;

namespace Volleyfall.Content.Levels;

/// <summary>Reads one level file into typed data, noting every problem as "file: field: reason".</summary>
internal sealed class LevelFileReader(string file, List<string> problems)
{
    /// <summary>
    /// CheckFields refuses a key that is not in these lists, so a new field must be added here as
    /// well as read below; otherwise a level that uses it is refused as having an unknown field.
    /// </summary>
    private static readonly string[] TopFields =
        ["id", "name", "environment", "environmentOn", "isBonusLevel", "coins", "weapons", "player", "bosses", "shields", "obstacles", "traps",
            "barriers", "bonus", "chest", "bonusCoins"];

    private static readonly string[] PlacementFields = ["prefab", "position", "rotationY", "scale"];
    /// <summary>
    /// A boss names its model with "kind" where other placed things use "prefab", so "prefab" on a
    /// boss is an unknown field.
    /// </summary>
    private static readonly string[] BossFields = ["kind", "position", "rotationY", "scale", "health", "isBigBoss", "healthMultiplier", "isSkulled", "speed"];
    private static readonly string[] ShieldFields = ["prefab", "position", "rotationY", "scale", "hits", "carrier"];
    private static readonly string[] BarrierFields = ["prefab", "position", "rotationY", "scale", "energy", "destroyDelay"];
    private static readonly string[] ObstacleFields = ["prefab", "position", "rotationY", "scale", "fragile", "patrol", "patrolDuration"];
    private static readonly string[] TrapFields = ["target", "actions"];
    private static readonly string[] ActionFields = ["action", "prefab", "position", "rotationY", "scale", "path", "duration"];
    private static readonly string[] EnvironmentFields = ["theme", "skybox"];
    /// <summary>
    /// Kinds a trap action may have. A kind that needs way-points must also be named in the path
    /// check in Trap.
    /// </summary>
    private static readonly string[] ActionKinds = ["anvil", "thorns", "rope", "mover"];

    /// <summary>Largest uniform scale of anything placed: past it a boss or prop outgrows the arena and the physics.</summary>
    public const float MaxScale = 10f;

    /// <summary>Most bosses in one level: every boss runs, animates and collides each step.</summary>
    public const int MaxBosses = 8;

    /// <summary>Most props in one level (shields, obstacles, barriers, trap targets and their actions, bonus coins).</summary>
    public const int MaxProps = 60;

    /// <summary>Fastest a boss may run, in metres a second: faster ones cross the arena between two steps.</summary>
    public const float MaxBossSpeed = 50f;

    /// <summary>
    /// Length of the shared problem list when Read began. The list may already hold problems from
    /// earlier reads, so success is judged by growth and not by the list being empty.
    /// </summary>
    private int problemsAtStart;

    /// <summary>
    /// Encodes the text so that both overloads go through the same strict parse.
    /// </summary>
    public LevelTemplateFile? Read(string json) => Read(System.Text.Encoding.UTF8.GetBytes(json));

    /// <summary>Reads the file's bytes under the strict JSON policy: any problem there is refused with its field.</summary>
    public LevelTemplateFile? Read(byte[] utf8)
    {
        problemsAtStart = problems.Count;
        var parsed = StrictJson.Parse(utf8);
        if (!parsed.IsClean)
        {
            // Without a clean parse there is no tree to check fields on, so the parser's problems
            // are passed on and reading stops here.
            foreach (var p in parsed.Problems)
                Fail(p.Path, p.Reason);
            return null;
        }
        var root = parsed.Root;
        if (root is not JsonObject obj)
        {
            Fail("$", "expected a JSON object");
            return null;
        }
        // Catches misspelt optional fields: "coin": 50 would otherwise be ignored and the level
        // would quietly get the default of 100 coins.
        CheckFields(obj, "", TopFields);

        // The empty id is only a filler to read on with. String has noted a problem whenever it
        // returns null here, so a template never carries the filler.
        string id = String(obj, "id", "id", required: true) ?? "";
        string name = String(obj, "name", "name", required: false) ?? id;
        var environment = Environment(obj);
        bool environmentOn = Bool(obj, "environmentOn", "environmentOn", true);
        bool isBonus = Bool(obj, "isBonusLevel", "isBonusLevel", false);
        int coins = Int(obj, "coins", "coins", 100, min: 0);
        var weapons = Weapons(obj);

        LevelPlacement? player = null;
        // The indexer gives null both for an absent key and for a JSON null, so the two count as
        // missing here and in the helpers.
        if (obj["player"] is null)
            Fail("player", "missing: every level needs a player");
        else if (Object(obj["player"], "player") is { } p)
        {
            CheckFields(p, "player", PlacementFields);
            // The expected key is fixed, so the file may leave out "prefab" for the player; if it
            // is given it must be that same key.
            player = Placement(p, "player", LevelPrefabKeys.Player, "the player");
        }

        var bosses = new List<LevelBoss>();
        var bossArray = Array(obj, "bosses", "bosses", required: false);
        if (bossArray is not null)
        {
            for (int i = 0; i < bossArray.Count; i++)
            {
                string path = $"bosses[{i}]";
                if (Object(bossArray[i], path) is { } b && Boss(b, path) is { } boss)
                    bosses.Add(boss);
            }
        }
        // Runs on the accepted bosses only. Boss drops an entry only after noting a problem, so in
        // any level that is returned the list positions equal the indexes in the file.
        CheckBossesApart(bosses);
        // A bonus level is won at its chest, not by a fight; every other level needs someone to fight.
        bool bonus = Bool(obj, "bonus", "bonus", false);
        // Judged by the file's own list and not by the accepted bosses, so a level whose single
        // boss is faulty is not also told it has none. A "bosses" value that is not a list is
        // already reported by Array and does not count as empty.
        bool noBosses = (bossArray is null && obj["bosses"] is null) || bossArray?.Count == 0;
        if (bossArray is not null && bossArray.Count > MaxBosses)
            Fail("bosses", string.Create(CultureInfo.InvariantCulture, $"at most {MaxBosses} bosses in a level (got {bossArray.Count})"));
        if (bonus && !noBosses)
            Fail("bosses", "a bonus level is won at its chest: it has no bosses");
        else if (!bonus && noBosses)
            Fail("bosses", "a level needs at least one boss");
        // Called for ordinary levels too, because that is where a stray chest or bonus coins are
        // refused.
        var bonusLevel = Bonus(obj, bonus);
        // The flag promises a bonus level to the rest of the game; only the chest and its coins make one.
        if (isBonus && !bonus)
            Fail("isBonusLevel", "a bonus level needs its chest and coins (\"bonus\": true)");

        var shields = new List<LevelShield>();
        // Each section below follows one pattern: an entry that is not an object is skipped, its
        // fields are all read even if the placement fails, so that their problems show up too, and
        // it is kept only with a valid placement.
        foreach (var (node, path) in Items(obj, "shields"))
        {
            if (Object(node, path) is not { } s)
                continue;
            CheckFields(s, path, ShieldFields);
            var placement = Placement(s, path, LevelPrefabKeys.Shield, "a shield");
            int hits = Int(s, "hits", path + ".hits", 4, min: 1);
            int? carrier = null;
            if (s["carrier"] is not null)
            {
                // The fallback of 0 is reached only for a value that is not a whole number, since
                // an absent carrier never gets here and stays null.
                int c = Int(s, "carrier", path + ".carrier", 0, min: 0);
                // Carriers are zero-based: with two bosses 0 and 1 are accepted and 2 is refused.
                if (c >= bosses.Count)
                    Fail(path + ".carrier", string.Create(CultureInfo.InvariantCulture, $"no boss {c}: the level has {bosses.Count}"));
                carrier = c;
            }
            if (placement is not null)
                shields.Add(new LevelShield(placement, hits, carrier));
        }

        var obstacles = new List<LevelObstacle>();
        foreach (var (node, path) in Items(obj, "obstacles"))
        {
            if (Object(node, path) is not { } o)
                continue;
            CheckFields(o, path, ObstacleFields);
            // A null expected key allows anything in LevelPrefabKeys.Props. That set has no
            // "shield", so a shield can only come from the "shields" list.
            var placement = Placement(o, path, null, "a prop");
            bool fragile = Bool(o, "fragile", path + ".fragile", false);
            var patrol = Points(o, "patrol", path + ".patrol");
            float duration = Float(o, "patrolDuration", path + ".patrolDuration", 1f, positive: true);
            // A patrol is its way-points: an empty one moves nothing, a duration without one times nothing.
            if (o["patrol"] is JsonArray { Count: 0 })
                Fail(path + ".patrol", "a patrol needs at least one way-point");
            else if (o["patrol"] is null && o["patrolDuration"] is not null)
                Fail(path + ".patrolDuration", "only a patrol has a duration: give the obstacle \"patrol\" way-points");
            if (placement is not null)
                obstacles.Add(new LevelObstacle(placement, fragile, patrol, duration));
        }

        var barriers = new List<LevelBarrier>();
        foreach (var (node, path) in Items(obj, "barriers"))
        {
            if (Object(node, path) is not { } b)
                continue;
            CheckFields(b, path, BarrierFields);
            var placement = Placement(b, path, LevelPrefabKeys.Barrier, "a barrier");
            float energy = Float(b, "energy", path + ".energy", 100f, positive: true);
            float delay = Float(b, "destroyDelay", path + ".destroyDelay", 1.5f, positive: true);
            if (placement is not null)
                barriers.Add(new LevelBarrier(placement, energy, delay));
        }

        var traps = new List<LevelTrap>();
        foreach (var (node, path) in Items(obj, "traps"))
        {
            if (Object(node, path) is { } t && Trap(t, path) is { } trap)
                traps.Add(trap);
        }

        // A trap counts as its target plus its actions. For example 10 shields, 20 obstacles, 5
        // barriers and 3 traps of 2 actions make 35 + 3 × (1 + 2) = 44. Bosses, the player and the
        // chest are not counted; exactly MaxProps is still accepted.
        int props = shields.Count + obstacles.Count + barriers.Count + (bonusLevel?.Coins.Count ?? 0);
        foreach (var trap in traps)
            props += 1 + trap.Actions.Count;
        if (props > MaxProps)
            Fail("(level)", string.Create(CultureInfo.InvariantCulture, $"at most {MaxProps} props in a level (got {props})"));

        // A null player or environment has already added a problem; testing them again lets the
        // nullable analysis see both as set below.
        if (problems.Count > problemsAtStart || player is null || environment is null)
            return null;
        return new LevelTemplateFile(file, id, name, environment, environmentOn, isBonus, coins, weapons, player, bosses, shields, obstacles, traps)
        {
            Barriers = barriers,
            Bonus = bonusLevel,
        };
    }

    /// <summary>The chest and coins of a bonus level; only a bonus level may have them, and it must have a chest.</summary>
    private LevelBonus? Bonus(JsonObject obj, bool bonus)
    {
        // Fields that would have no effect are refused rather than ignored, so a forgotten
        // "bonus": true is noticed.
        if (!bonus)
        {
            if (obj["chest"] is not null)
                Fail("chest", "only a bonus level (\"bonus\": true) has a chest");
            if (obj["bonusCoins"] is not null)
                Fail("bonusCoins", "only a bonus level (\"bonus\": true) has bonus coins");
            return null;
        }
        LevelPlacement? chest = null;
        if (obj["chest"] is null)
            Fail("chest", "missing: a bonus level needs a chest for the volley to reach");
        else if (Object(obj["chest"], "chest") is { } c)
        {
            CheckFields(c, "chest", PlacementFields);
            chest = Placement(c, "chest", LevelPrefabKeys.Chest, "the chest");
        }
        var coins = Points(obj, "bonusCoins", "bonusCoins");
        // The coins are read before the chest is tested, so their problems are reported even
        // without a chest. A bonus level may have no coins at all.
        return chest is null ? null : new LevelBonus(chest, coins);
    }

    /// <summary>
    /// Returns null only after noting a problem, which is what lets Read refuse the level.
    /// </summary>
    private LevelEnvironment? Environment(JsonObject obj)
    {
        if (obj["environment"] is null)
        {
            Fail("environment", "missing: every level needs an environment entry");
            return null;
        }
        if (Object(obj["environment"], "environment") is not { } env)
            return null;
        CheckFields(env, "environment", EnvironmentFields);
        string? theme = String(env, "theme", "environment.theme", required: true);
        string? skybox = String(env, "skybox", "environment.skybox", required: false);
        if (theme is null)
            return null;
        // Enum.TryParse also accepts numbers, so "1" could pass for a theme. IsDefined refuses
        // values without a member and the digit test refuses text that starts with a digit.
        // theme[0] exists because String never returns blank text. Case must match.
        if (!Enum.TryParse<ArenaTheme>(theme, ignoreCase: false, out var t) || !Enum.IsDefined(t) || char.IsDigit(theme[0]))
        {
            Fail("environment.theme", $"unknown theme '{theme}' (known: {string.Join(", ", Enum.GetNames<ArenaTheme>())})");
            return null;
        }
        // The sky is another theme's, by name.
        if (skybox is not null && (!Enum.TryParse<ArenaTheme>(skybox, ignoreCase: false, out var sky) || !Enum.IsDefined(sky) || char.IsDigit(skybox[0])))
        {
            Fail("environment.skybox", $"unknown sky '{skybox}' (known: {string.Join(", ", Enum.GetNames<ArenaTheme>())})");
            return null;
        }
        // The theme is kept as an enum value, but the sky stays a name that has been checked
        // against the same enum; null passes through.
        return new LevelEnvironment(t, skybox);
    }

    /// <summary>
    /// Keeps the order of the file. After a problem the list may be short or empty, but then the
    /// level is refused.
    /// </summary>
    private List<WeaponType> Weapons(JsonObject obj)
    {
        var list = new List<WeaponType>();
        if (obj["weapons"] is null)
        {
            Fail("weapons", "missing: list the weapon types this level allows");
            return list;
        }
        if (Array(obj, "weapons", "weapons", required: true) is not { } array)
            return list;
        if (array.Count == 0)
            Fail("weapons", "a level must allow at least one weapon type");
        for (int i = 0; i < array.Count; i++)
        {
            string path = $"weapons[{i}]";
            if (array[i] is not JsonValue v || !v.TryGetValue(out string? key))
            {
                Fail(path, "expected a weapon type name");
                continue;
            }
            if (!WeaponKeys.TryParse(key, out var type))
            {
                Fail(path, $"unknown weapon type '{key}'");
                continue;
            }
            // Compares the parsed types and not the texts, so two spellings that parse to the same
            // type would also count as a repeat.
            if (list.Contains(type))
            {
                Fail(path, $"weapon type '{key}' is listed twice");
                continue;
            }
            list.Add(type);
        }
        return list;
    }

    /// <summary>
    /// Returns null only when the kind or the position is unusable. A boss with, say, a bad health
    /// is still returned, so that the overlap and carrier checks can work with it, while the noted
    /// problem refuses the level.
    /// </summary>
    private LevelBoss? Boss(JsonObject b, string path)
    {
        CheckFields(b, path, BossFields);
        string? kind = String(b, "kind", path + ".kind", required: true);
        // The model holds a default until the lookup succeeds, so kindOk and not the value tells
        // whether it may be used.
        BossKind model = default;
        bool kindOk = false;
        if (kind is not null)
        {
            // Separates a known key in the wrong place ("crate" is not a boss) from a key that
            // does not exist, so the message points at the right mistake.
            if (LevelPrefabKeys.Bosses.TryGetValue(kind, out model))
                kindOk = true;
            else if (LevelPrefabKeys.All.Contains(kind))
                Fail(path + ".kind", $"'{kind}' is not a boss");
            else
                Fail(path + ".kind", $"unknown prefab '{kind}'");
        }
        var position = Position(b, path);
        // A boss faces 180 degrees unless told otherwise, while Placement falls back to 0; this is
        // one reason the fields are read here and not through Placement.
        float rotation = Float(b, "rotationY", path + ".rotationY", 180f);
        float scale = Float(b, "scale", path + ".scale", 1f, positive: true, max: MaxScale);
        float health = Float(b, "health", path + ".health", 300f, positive: true);
        bool big = Bool(b, "isBigBoss", path + ".isBigBoss", false);
        float multiplier = Float(b, "healthMultiplier", path + ".healthMultiplier", 10f, positive: true);
        bool skulled = Bool(b, "isSkulled", path + ".isSkulled", false);
        float speed = Float(b, "speed", path + ".speed", 3f, positive: true, max: MaxBossSpeed);
        if (!kindOk || position is null)
            return null;
        return new LevelBoss(kind!, model, new LevelPlacement(kind!, position.Value, rotation, scale), health, big, multiplier, skulled, speed);
    }

    /// <summary>
    /// The actions are read even when the target fails, so the problems of both are reported
    /// together.
    /// </summary>
    private LevelTrap? Trap(JsonObject t, string path)
    {
        CheckFields(t, path, TrapFields);
        LevelPlacement? target = null;
        if (t["target"] is null)
            Fail(path + ".target", "missing: a trap needs a target to hit");
        else if (Object(t["target"], path + ".target") is { } to)
        {
            CheckFields(to, path + ".target", PlacementFields);
            target = Placement(to, path + ".target", null, "a target");
        }
        var actions = new List<LevelTrapAction>();
        var array = Array(t, "actions", path + ".actions", required: true);
        if (array is not null && array.Count == 0)
            Fail(path + ".actions", "a trap needs at least one action");
        // The null test belongs to the loop condition because a missing or mistyped list has been
        // reported but still arrives here as null.
        for (int i = 0; array is not null && i < array.Count; i++)
        {
            string ap = $"{path}.actions[{i}]";
            if (Object(array[i], ap) is not { } a)
                continue;
            CheckFields(a, ap, ActionFields);
            string? kind = String(a, "action", ap + ".action", required: true);
            // System.Array is written out because the method named Array hides the type inside
            // this class.
            if (kind is not null && System.Array.IndexOf(ActionKinds, kind) < 0)
                Fail(ap + ".action", $"unknown trap action '{kind}' (known: {string.Join(", ", ActionKinds)})");
            var placement = Placement(a, ap, null, "a prop");
            var points = Points(a, "path", ap + ".path");
            // Thorns use the first point of their path and a mover follows all of it, so neither
            // can work with an empty one; "anvil" and "rope" may leave it out. Points drops
            // invalid entries, so a path with only bad points is reported here as well.
            if ((kind == "mover" || kind == "thorns") && points.Count == 0)
                Fail(ap + ".path", $"a {kind} needs at least one point to move to");
            float duration = Float(a, "duration", ap + ".duration", 1f, positive: true);
            if (kind is not null && placement is not null)
                actions.Add(new LevelTrapAction(kind, placement, points, duration));
        }
        return target is null ? null : new LevelTrap(target, actions);
    }

    /// <summary>A placement; <paramref name="expected"/> pins the prefab (null: any prop key).</summary>
    private LevelPlacement? Placement(JsonObject o, string path, string? expected, string what)
    {
        // With an expected key the field is optional and falls back to that key; without one the
        // file must name a prefab.
        string? prefab = String(o, "prefab", path + ".prefab", required: expected is null) ?? expected;
        bool ok = prefab is not null;
        if (prefab is not null)
        {
            if (!LevelPrefabKeys.All.Contains(prefab))
            {
                Fail(path + ".prefab", $"unknown prefab '{prefab}'");
                ok = false;
            }
            else if (expected is not null ? prefab != expected : !LevelPrefabKeys.Props.Contains(prefab))
            {
                // Reached by real keys used in the wrong role, such as "crate" for the player or a
                // boss key for an obstacle.
                Fail(path + ".prefab", $"'{prefab}' cannot be used as {what}");
                ok = false;
            }
        }
        var position = Position(o, path);
        float rotation = Float(o, "rotationY", path + ".rotationY", 0f);
        float scale = Float(o, "scale", path + ".scale", 1f, positive: true, max: MaxScale);
        // Position, turn and scale are read before this test, so a wrong prefab does not hide
        // their problems.
        return ok && position is not null ? new LevelPlacement(prefab!, position.Value, rotation, scale) : null;
    }

    private Vector3? Position(JsonObject o, string path)
    {
        if (o["position"] is null)
        {
            Fail(path + ".position", "missing");
            return null;
        }
        return Point(o["position"], path + ".position");
    }

    /// <summary>
    /// An absent list gives an empty result without a problem. Each invalid point is reported and
    /// left out, so a shortened list occurs only in a level that is refused.
    /// </summary>
    private List<Vector3> Points(JsonObject o, string key, string path)
    {
        var list = new List<Vector3>();
        if (Array(o, key, path, required: false) is not { } array)
            return list;
        for (int i = 0; i < array.Count; i++)
        {
            if (Point(array[i], $"{path}[{i}]") is { } p)
                list.Add(p);
        }
        return list;
    }

    private Vector3? Point(JsonNode? node, string path)
    {
        // The count is tested first, which keeps the three index reads within the array; [1, 2]
        // and [1, 2, 3, 4] are both refused.
        if (node is not JsonArray a || a.Count != 3 || !TryNumber(a[0], out float x) || !TryNumber(a[1], out float y) || !TryNumber(a[2], out float z))
        {
            Fail(path, "expected [x, y, z] in metres");
            return null;
        }
        var p = new Vector3(x, y, z);
        if (!LevelArena.Contains(p))
        {
            // The invariant culture keeps the decimal point in messages the same on every machine.
            Fail(path, string.Create(CultureInfo.InvariantCulture, $"({x}, {y}, {z}) is outside the arena ({LevelArena.Describe()})"));
            return null;
        }
        return p;
    }

    /// <summary>
    /// An iterator, so its body runs only when the loop starts: a value that is not a list is
    /// reported then, and the loop ends without a turn.
    /// </summary>
    private IEnumerable<(JsonNode? node, string path)> Items(JsonObject obj, string key)
    {
        if (Array(obj, key, key, required: false) is not { } array)
            yield break;
        for (int i = 0; i < array.Count; i++)
            yield return (array[i], $"{key}[{i}]");
    }

    private JsonObject? Object(JsonNode? node, string path)
    {
        if (node is JsonObject o)
            return o;
        Fail(path, "expected an object");
        return null;
    }

    /// <summary>
    /// Null stands for absent as well as for not a list. A caller that must tell them apart looks
    /// at the node itself, as Read does for "bosses".
    /// </summary>
    private JsonArray? Array(JsonObject obj, string key, string path, bool required)
    {
        var node = obj[key];
        if (node is null)
        {
            if (required)
                Fail(path, "missing");
            return null;
        }
        if (node is JsonArray a)
            return a;
        Fail(path, "expected a list");
        return null;
    }

    /// <summary>
    /// Null means absent or unusable; only an absent optional text leaves no problem behind. Blank
    /// text is refused, and accepted text is returned untrimmed.
    /// </summary>
    private string? String(JsonObject obj, string key, string path, bool required)
    {
        var node = obj[key];
        if (node is null)
        {
            if (required)
                Fail(path, "missing");
            return null;
        }
        if (node is JsonValue v && v.TryGetValue(out string? s) && !string.IsNullOrWhiteSpace(s))
            return s;
        Fail(path, "expected a non-empty text");
        return null;
    }

    /// <summary>
    /// Only a JSON true or false will do; the text "true" is reported and the fallback returned.
    /// </summary>
    private bool Bool(JsonObject obj, string key, string path, bool fallback)
    {
        var node = obj[key];
        if (node is null)
            return fallback;
        if (node is JsonValue v && v.TryGetValue(out bool b))
            return b;
        Fail(path, "expected true or false");
        return fallback;
    }

    /// <summary>
    /// An out-of-range number is reported but still returned: scale 12 with a maximum of 10 adds a
    /// problem and gives 12. Without the positive flag there is no lower limit, so a turn of -90 is
    /// fine.
    /// </summary>
    private float Float(JsonObject obj, string key, string path, float fallback, bool positive = false, float max = float.MaxValue)
    {
        var node = obj[key];
        if (node is null)
            return fallback;
        if (!TryNumber(node, out float f))
        {
            Fail(path, "expected a number");
            return fallback;
        }
        // Tested after narrowing to float, so a tiny number such as 1e-60, which becomes 0, is
        // refused too.
        if (positive && !(f > 0f))
            Fail(path, string.Create(CultureInfo.InvariantCulture, $"must be greater than 0 (got {f})"));
        else if (f > max)
            Fail(path, string.Create(CultureInfo.InvariantCulture, $"must be at most {max} (got {f})"));
        return f;
    }

    private int Int(JsonObject obj, string key, string path, int fallback, int min)
    {
        var node = obj[key];
        if (node is null)
            return fallback;
        // Refuses fractions such as 2.5 and numbers beyond the int range, such as 3000000000,
        // rather than rounding or cutting them.
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue(out int i))
        {
            Fail(path, "expected a whole number");
            return fallback;
        }
        if (i < min)
            Fail(path, string.Create(CultureInfo.InvariantCulture, $"must be at least {min} (got {i})"));
        return i;
    }

    /// <summary>
    /// Read as double first, then narrowed. 1e39 is finite as a double but infinite as a float, so
    /// the last test refuses it; no infinity reaches positions or sizes. The value is meaningful
    /// only when the result is true.
    /// </summary>
    private static bool TryNumber(JsonNode? node, out float value)
    {
        value = 0f;
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue(out double d) || !double.IsFinite(d))
            return false;
        value = (float)d;
        return float.IsFinite(value);
    }

    /// <summary>
    /// Names are compared exactly, so "Scale" is unknown where "scale" is allowed. At the top level
    /// the path is empty and the key is reported without a leading dot.
    /// </summary>
    private void CheckFields(JsonObject obj, string path, string[] allowed)
    {
        foreach (var (key, _) in obj)
        {
            if (System.Array.IndexOf(allowed, key) < 0)
                Fail(path.Length == 0 ? key : path + "." + key, "unknown field");
        }
    }

    // Bosses standing inside each other at the start stay tangled until the first push; each needs its body's
    // width of ground (the radius its navigation agent keeps, at its scale).
    private void CheckBossesApart(List<LevelBoss> bosses)
    {
        for (int i = 0; i < bosses.Count; i++)
        {
            // Starting each time from the bosses before i visits every pair once and never pairs a
            // boss with itself.
            for (int j = 0; j < i; j++)
            {
                var a = bosses[i];
                var b = bosses[j];
                // Two bosses of radius 0.5 at scales 1 and 2 need 0.5 + 1 = 1.5 m. Standing 1 m
                // apart on both X and Z they are about 1.41 m apart and are refused; exactly 1.5 m
                // would pass.
                float need = BossPrefabs.RadiusOf(a.Model) * a.Placement.Scale + BossPrefabs.RadiusOf(b.Model) * b.Placement.Scale;
                var apart = a.Placement.Position - b.Placement.Position;
                // Height is left out: a boss placed above another still needs its own ground.
                float distance = MathF.Sqrt(apart.X * apart.X + apart.Z * apart.Z);
                if (distance < need)
                    Fail($"bosses[{i}]", string.Create(CultureInfo.InvariantCulture,
                        $"the {a.Kind} overlaps bosses[{j}], the {b.Kind}: they stand {distance:0.##} m apart and need {need:0.##} m"));
            }
        }
    }

    /// <summary>
    /// Only records the problem and does not stop anything, so the caller must itself return, skip
    /// the entry or go on with a fallback.
    /// </summary>
    private void Fail(string field, string reason) => problems.Add($"{file}: {field}: {reason}");
}
