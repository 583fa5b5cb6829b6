/*
 * Feeds seeded mutations of four real inputs (a save, a settings file, a remote config and a
 * level) to their loaders and checks how each one fails. Mutations yields damaged byte arrays,
 * picking one of ten kinds in turn, and the small text helpers find the place to damage. The save
 * and settings tests write each mutation to a folder of its own, load it, change a value, save,
 * and then ask KeptOrUntouched whether unreadable bytes survived. The remote config and level
 * tests only read, so they count refusals and check the error text.
 */
using System.Text;
using Volleyfall.Content.Levels;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;
using Volleyfall.framework;
using Volleyfall.services;

namespace Volleyfall.Tests.App;

/// <summary>
/// Every loader fed a few hundred seeded mutations of a real file: none may throw what it does not promise, and a
/// file it could not read is either left as it was or kept aside as a .corrupt- copy.
/// </summary>
public sealed class LoaderMutationTests : IDisposable
{
    /// <summary>
    /// Ten kinds of mutation take turns, so 300 gives 30 of each. The read-only tests also derive
    /// their bounds from it: between 100 and 300 refusals.
    /// </summary>
    private const int PerLoader = 300;

    /// <summary>
    /// xUnit builds a new instance for each test, so the tests don't share this folder.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("vf-mut-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Mutations are seeded with this text's length, so an edit that changes the length also
    /// changes the whole series of cases.
    /// </summary>
    private const string RealSave =
        "{\"sound_manager\":{\"is_music_on\":true,\"is_sound_effects_on\":true,\"is_vibration_on\":false},\"tutorial_manager\":{\"gameplayCompleted\":false,\"letterHintCompleted\":false,\"shuffleHintCompleted\":false,\"tileHintCompleted\":false,\"extraWordsCompleted\":false},\"shop_manager\":{\"unlocked_items\":[\"SKINS_1\"],\"equipped_items\":[\"WEAPONS_0\",\"WEAPONS_1\"],\"category_defaults\":{\"0\":\"SKINS_1\"}},\"game_manager\":{\"last_level_completed\":13,\"num_coins\":5000,\"num_levels_till_next_ad\":-1,\"user_rated\":false}}";

    private const string RealPrefs = "{\n  \"weaponIndex\": 3,\n  \"weaponCount\": 14,\n  \"weaponProgress\": 0.25,\n  \"currWeaponIndex\": 4,\n  \"divider\": 4.0,\n  \"language\": \"English\"\n}";

    private const string RealRemote = "{\"run_speed\":0.7,\"weapon_type_order\":\"spear-sword-poison\",\"weapon_level_order\":\"0-0-4\",\"general_crosspromo_enabled\":true,\"starting_weapon_count\":12}";

    /// <summary>
    /// Read from the build output on each access, so the level file has to be copied there with the
    /// tests.
    /// </summary>
    private static byte[] RealLevel => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "levels", "level_04.json"));

    /// <summary>Seeded mutations: truncation, random bytes, repeated keys, surrogates, invalid UTF-8, huge numbers, wrong types, comments.</summary>
    private static IEnumerable<byte[]> Mutations(byte[] original, int seed)
    {
        // The same seed and input repeat the same series. Adding, removing or reordering a draw
        // from rng shifts every case after it.
        var rng = new Random(seed);
        string text = Encoding.UTF8.GetString(original);
        string[] huge = ["1e400", "-1e400", "99999999999999999999", "2147483648", "-2147483649", "1e38", "-0", "0.0000001"];
        string[] wrong = ["\"x\"", "[]", "{}", "null", "true", "[1,[2,[3]]]", "\"\\ud800\""];
        for (int i = 0; i < PerLoader; i++)
        {
            // Drawn on every pass, even for kinds that don't use it. It is a character index used
            // as a byte offset below, which stays in range because UTF-8 text never has more
            // characters than bytes.
            int at = rng.Next(text.Length);
            // Kind 0 always drops at least one byte and may leave an empty file. Kind 3 inserts
            // the escape as plain characters, backslash included, so encoding doesn't replace it.
            // Kind 4 adds 0xFF, which UTF-8 never uses, or 0xC3, which is invalid unless a
            // continuation byte follows. Kind 8 steps back one from the brace to leave a trailing
            // comma before it.
            byte[] bytes = (i % 10) switch
            {
                0 => original[..rng.Next(original.Length)],
                1 => Flip(original, rng),
                2 => RepeatMember(text, rng),
                3 => Encoding.UTF8.GetBytes(InsertIntoString(text, rng, rng.Next(2) == 0 ? "\\ud800" : "\\udc01x")),
                4 => [.. original[..at], (byte)(rng.Next(2) == 0 ? 0xFF : 0xC3), .. original[at..]],
                5 => Encoding.UTF8.GetBytes(ReplaceNumber(text, rng, huge[rng.Next(huge.Length)])),
                6 => Encoding.UTF8.GetBytes(ReplaceValue(text, rng, wrong[rng.Next(wrong.Length)])),
                7 => Encoding.UTF8.GetBytes(text.Insert(NextAfter(text, rng, ','), rng.Next(2) == 0 ? "// note\n" : "/* c */")),
                8 => Encoding.UTF8.GetBytes(text.Insert(NextAfter(text, rng, '}') - 1, ",")),
                _ => [.. original[..at], .. RandomBytes(rng), .. original[at..]],
            };
            yield return bytes;
        }
    }

    private static byte[] Flip(byte[] original, Random rng)
    {
        // Works on a copy, because the same original array serves all the later passes.
        var b = (byte[])original.Clone();
        // One to three writes, since the upper bound is exclusive. A write may hit the same place
        // twice or draw the value already there.
        for (int n = rng.Next(1, 4); n > 0; n--)
            b[rng.Next(b.Length)] = (byte)rng.Next(256);
        return b;
    }

    private static byte[] RandomBytes(Random rng)
    {
        // One to fifteen bytes of any value, so the result is often not valid UTF-8.
        var b = new byte[rng.Next(1, 16)];
        rng.NextBytes(b);
        return b;
    }

    /// <summary>
    /// Gives the index just past a c, searching from a random place and wrapping to the first one
    /// in the text. In "a,b" a search for the comma gives 2 from any start. Without a match it
    /// gives text.Length, so callers must accept an index at the very end.
    /// </summary>
    private static int NextAfter(string text, Random rng, char c)
    {
        int from = rng.Next(text.Length);
        int i = text.IndexOf(c, from);
        if (i < 0)
            i = text.IndexOf(c);
        return i < 0 ? text.Length : i + 1;
    }

    /// <summary>Copies one "key": value member right after itself.</summary>
    private static byte[] RepeatMember(string text, Random rng)
    {
        // Steps back onto the colon itself, then finds the key's closing quote and, before that,
        // its opening quote. In {"a":1,"b":2} with the colon at 4, the quotes are at 3 and 1, the
        // value ends at 6, and the result is {"a":1,"a":1,"b":2}.
        int colon = NextAfter(text, rng, ':') - 1;
        int keyStart = text.LastIndexOf('"', Math.Max(0, text.LastIndexOf('"', Math.Max(0, colon - 1)) - 1));
        int end = colon + 1;
        // Depth lets a nested object or array be copied whole: only a comma or closing bracket at
        // depth zero ends the value.
        int depth = 0;
        for (; end < text.Length; end++)
        {
            char ch = text[end];
            if (ch is '{' or '[')
                depth++;
            else if (ch is '}' or ']')
            {
                if (depth == 0)
                    break;
                depth--;
            }
            else if (ch == ',' && depth == 0)
                break;
        }
        // With no pair of quotes before the colon there is no key to copy, so the text goes back
        // unchanged.
        if (keyStart < 0 || colon >= text.Length)
            return Encoding.UTF8.GetBytes(text);
        string member = text[keyStart..end];
        return Encoding.UTF8.GetBytes(text.Insert(end, "," + member));
    }

    private static string InsertIntoString(string text, Random rng, string escape)
    {
        // The quote may open or close a string, so the escape lands either inside a string or just
        // behind one, where it breaks the syntax.
        int quote = NextAfter(text, rng, '"');
        return quote >= text.Length ? text : text.Insert(quote, escape);
    }

    private static string ReplaceNumber(string text, Random rng, string number)
    {
        // Probes up to twenty random places for a digit, then widens to the whole number, with its
        // minus sign and decimal point. A hit on the 2 of 0.25 replaces all four characters.
        // Digits inside strings count too, such as the one in SKINS_1.
        for (int tries = 0; tries < 20; tries++)
        {
            int i = rng.Next(text.Length);
            if (!char.IsDigit(text[i]))
                continue;
            int s = i, e = i;
            while (s > 0 && (char.IsDigit(text[s - 1]) || text[s - 1] is '.' or '-'))
                s--;
            while (e < text.Length && (char.IsDigit(text[e]) || text[e] == '.'))
                e++;
            return text[..s] + number + text[e..];
        }
        // No digit was hit, so the number goes after the end, which still changes the text.
        return text + number;
    }

    private static string ReplaceValue(string text, Random rng, string value)
    {
        int colon = NextAfter(text, rng, ':');
        int end = colon;
        // Stops at the first comma or closing bracket without counting nesting. A plain value is
        // swapped cleanly for a wrong type, while "x":[1,2] given {} becomes "x":{},2] and breaks
        // the structure.
        while (end < text.Length && text[end] is not (',' or '}' or ']'))
            end++;
        return text[..colon] + value + text[end..];
    }

    private List<byte[]> Bytes(string s) => [.. Mutations(Encoding.UTF8.GetBytes(s), s.Length)];

    /// <summary>The file is as it was, or a .corrupt- copy holds exactly what it was.</summary>
    private static bool KeptOrUntouched(string path, byte[] original) =>
        (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(original))
        || Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*").Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(original));

    /// <summary>
    /// Saves under the same id as the record in the file, with values other than its 13 and 5000,
    /// so a write over the file shows in its bytes.
    /// </summary>
    private sealed class GameRecord : ISaveable
    {
        public string SaveId => "game_manager";

        public void WriteSave(SaveWriter record)
        {
            record.Int("last_level_completed", 14);
            record.Int("num_coins", 1);
        }
    }

    [Fact]
    public void The_save_loader_never_throws_and_never_writes_over_a_file_it_could_not_read()
    {
        int kept = 0;
        foreach (var bytes in Bytes(RealSave))
        {
            // A folder for each mutation, so a .corrupt- copy from one case can't satisfy the
            // check of another.
            string folder = Directory.CreateDirectory(Path.Combine(dir, "save-" + kept++)).FullName;
            string path = Path.Combine(folder, "save.json");
            File.WriteAllBytes(path, bytes);
            var log = new MemoryLogSink();
            using (var world = new GameWorld(1) { PersistentDataPath = folder })
            {
                // Attached before the save manager exists, so warnings logged while it loads are
                // counted below.
                world.Logger.AddSink(log);
                var save = new GameObject("Save").AddComponent<SaveManager>();
                save.saveOnQuit = false;
                var record = save.LoadSaveObject("game_manager");
                // Read as the game manager reads its record: typed, with a warning for a wrong type.
                _ = record.ReadInt("last_level_completed", -1, "game_manager");
                _ = record.ReadInt("num_coins", 0, "game_manager");
                _ = record.ReadBool("user_rated", false, "game_manager");
                foreach (var id in new[] { "sound_manager", "shop_manager", "tutorial_manager" })
                    _ = save.LoadSaveObject(id).AsObject;
                save.Register(new GameRecord());
                save.Save();
            }
            // A file counts as read only if it parses cleanly to an object and nothing was logged
            // at warning level or above. A wrong type in valid JSON that causes a warning
            // therefore counts as unread, and its bytes must survive.
            bool readable = StrictJson.Parse(bytes) is { IsClean: true, Root: System.Text.Json.Nodes.JsonObject }
                && !log.Entries.Any(e => e.Level >= LogLevel.Warning);
            Assert.True(readable || KeptOrUntouched(path, bytes), $"lost: {Encoding.UTF8.GetString(bytes)}");
        }
    }

    [Fact]
    public void The_settings_loader_never_throws_and_never_writes_over_a_file_it_could_not_read()
    {
        int n = 0;
        foreach (var bytes in Bytes(RealPrefs))
        {
            string folder = Directory.CreateDirectory(Path.Combine(dir, "prefs-" + n++)).FullName;
            string path = Path.Combine(folder, SettingsStore.FileName);
            File.WriteAllBytes(path, bytes);
            var log = new MemoryLogSink();
            using (var world = new GameWorld(1) { PersistentDataPath = folder })
            {
                world.Logger.AddSink(log);
                var store = SettingsStore.For(world);
                // Adding one makes the stored value differ from the loaded one, 3 to 4 for the
                // undamaged file, so the save has a change to write.
                store.SetInt("weaponIndex", store.GetInt("weaponIndex") + 1);
                store.Save();
            }
            // Judged after the world is disposed, so anything logged or written on the way out
            // counts too.
            bool readable = StrictJson.Parse(bytes).IsClean && !log.Entries.Any(e => e.Level >= LogLevel.Warning);
            Assert.True(readable || KeptOrUntouched(path, bytes), $"lost: {Encoding.UTF8.GetString(bytes)}");
        }
    }

    [Fact]
    public void The_remote_config_loader_refuses_with_one_line_or_loads_and_nothing_else()
    {
        string path = Path.Combine(dir, "remote.json");
        int refused = 0;
        foreach (var bytes in Bytes(RealRemote))
        {
            File.WriteAllBytes(path, bytes);
            try
            {
                var rc = RemoteConfig.Load(path);
                _ = rc.GetFloat("run_speed", 0.5f) + rc.GetInt("starting_weapon_count", 10);
                _ = rc.GetString("weapon_type_order", "") + rc.GetBool("general_crosspromo_enabled", false);
                // Load and Check must agree: a file that loads has no problem to report.
                Assert.Null(RemoteConfig.Check(path));
            }
            catch (FormatException e)
            {
                refused++;
                Assert.Contains(path, e.Message);
                Assert.DoesNotContain('\n', e.Message);
            }
            Assert.Equal(bytes, File.ReadAllBytes(path));
        }
        // At least 100 of the 300 must be refused. Fewer would mean the mutations are too mild or
        // the loader accepts too much.
        Assert.InRange(refused, PerLoader / 3, PerLoader);
    }

    [Fact]
    public void The_level_loader_refuses_naming_the_file_or_loads_and_nothing_else()
    {
        int refused = 0;
        foreach (var bytes in Mutations(RealLevel, 4))
        {
            try
            {
                // The bytes are passed in memory under this name, and each reported problem must
                // start with it.
                LevelCatalogueLoader.Parse([("content/levels/level_04.json", bytes)], []);
            }
            catch (LevelContentException e)
            {
                refused++;
                Assert.All(e.Problems, p => Assert.StartsWith("content/levels/level_04.json: ", p));
            }
        }
        Assert.InRange(refused, PerLoader / 3, PerLoader);
    }
}
