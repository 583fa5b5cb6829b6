/*
 * Checks that PlayerPrefs values outlive their world through prefs.json, and that damaged or
 * unreadable files cost the player nothing that could be kept. PlayerPrefs is called statically,
 * so tests create a world on a temporary folder before using it, and dispose that world before
 * opening another on the same folder. The second world then shows what really reached the disk. A
 * MemoryLogSink records what loading, setting and saving report, and some tests go to
 * SettingsStore or the file itself.
 */
using System.Text.Json;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Hosting;
using Volleyfall.Engine.Storage;

namespace Volleyfall.Engine.Tests.Storage;

public class SettingsStoreTests
{
    /// <summary>
    /// Attaches the sink before the caller touches PlayerPrefs, so messages about loading the file
    /// are captured too. Without a log argument, nothing is recorded for the test.
    /// </summary>
    private static GameWorld NewWorld(string dataDir, MemoryLogSink? log = null)
    {
        var world = new GameWorld(7) { PersistentDataPath = dataDir };
        if (log is not null)
            world.Logger.AddSink(log);
        return world;
    }

    [Fact]
    public void Values_survive_a_new_world_with_their_types()
    {
        using var dir = new TempFolder();
        // This world ends before the next one opens, so the reads below have to come from the file
        // and not from values still in memory.
        using (NewWorld(dir.Path))
        {
            PlayerPrefs.SetInt("weaponIndex", 3);
            // This is int.MinValue, the lowest value an int can hold, so the sign and full range
            // must survive the file.
            PlayerPrefs.SetInt("negative", -2147483648);
            PlayerPrefs.SetFloat("weaponProgress", 0.35f);
            // A float without a fraction must come back as a float: the file needs to keep it
            // apart from the integer 1.
            PlayerPrefs.SetFloat("whole", 1f);
            PlayerPrefs.SetFloat("tiny", 1e-30f);
            PlayerPrefs.SetString("name", "Zoë \"the\" thrower\n\\");
            PlayerPrefs.SetString("gone", "x");
            PlayerPrefs.DeleteKey("gone");
            PlayerPrefs.Save();
        }

        var log = new MemoryLogSink();
        using var world = NewWorld(dir.Path, log);
        Assert.Equal(3, PlayerPrefs.GetInt("weaponIndex"));
        Assert.Equal(int.MinValue, PlayerPrefs.GetInt("negative"));
        Assert.Equal(0.35f, PlayerPrefs.GetFloat("weaponProgress"));
        Assert.Equal(1f, PlayerPrefs.GetFloat("whole"));
        Assert.Equal(1e-30f, PlayerPrefs.GetFloat("tiny"));
        Assert.Equal("Zoë \"the\" thrower\n\\", PlayerPrefs.GetString("name"));
        Assert.False(PlayerPrefs.HasKey("gone"));
        // Loading a sound file reports nothing, so any entry here means the store found fault with
        // its own output.
        Assert.Empty(log.Entries);

        // A key read as the wrong type gives the caller's default, never a converted value.
        Assert.Equal(-1, PlayerPrefs.GetInt("whole", -1));
        Assert.Equal(-1f, PlayerPrefs.GetFloat("weaponIndex", -1f));
        Assert.Equal("d", PlayerPrefs.GetString("weaponIndex", "d"));
        Assert.Equal(9, PlayerPrefs.GetInt("missing", 9));
    }

    [Fact]
    public void A_save_writes_the_same_text_each_time_and_makes_nothing_but_the_file_handle()
    {
        using var dir = new TempFolder();
        using var world = NewWorld(dir.Path);
        PlayerPrefs.SetInt("weaponIndex", 3);
        PlayerPrefs.SetFloat("whole", 1f);
        PlayerPrefs.SetFloat("tiny", 1e-30f);
        PlayerPrefs.SetFloat("weaponProgress", 0.35f);
        PlayerPrefs.SetString("name", "Zoë");
        PlayerPrefs.Save();
        string path = Path.Combine(dir.Path, SettingsStore.FileName);
        // Members appear in the order they were first set, and the whole float is written as 1.0,
        // which is what lets a later load tell it from an int.
        const string expected = "{\n  \"weaponIndex\": 3,\n  \"whole\": 1.0,\n  \"tiny\": 1E-30,\n  \"weaponProgress\": 0.35,\n  \"name\": \"Zoë\"\n}";
        Assert.Equal(expected, File.ReadAllText(path).ReplaceLineEndings("\n"));

        // The save above has already paid for buffers made once and kept, so the loop measures
        // repeat saves only. The counter covers this thread alone, so work moved to another thread
        // would not show up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            // Setting what is there already boxes nothing.
            PlayerPrefs.SetInt("weaponIndex", 3);
            PlayerPrefs.SetFloat("weaponProgress", 0.35f);
            PlayerPrefs.Save();
        }
        // Integer division rounds down: up to 1289 bytes over the ten saves still gives 128 and
        // passes.
        long each = (GC.GetAllocatedBytesForCurrentThread() - before) / 10;
        // A new buffer, JSON writer, array copy, temporary name and stream made ~5 kB a save.
        Assert.InRange(each, 0, 128);
        Assert.Equal(expected, File.ReadAllText(path).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Quitting_saves_without_an_explicit_save_and_DeleteAll_sticks()
    {
        using var dir = new TempFolder();
        using (var world = NewWorld(dir.Path))
        {
            PlayerPrefs.SetInt("coinsSeen", 5);
            // No Save call follows SetInt. The value reaches the next world only if ending the
            // run, here after two frames, or disposing the world writes it.
            new HeadlessHost().Run(world, new HostOptions { MaxFrames = 2 });
        }
        using (NewWorld(dir.Path))
        {
            Assert.Equal(5, PlayerPrefs.GetInt("coinsSeen"));
            // Again without a Save, so the deletion itself has to reach the disk by the time this
            // world is gone.
            PlayerPrefs.DeleteAll();
        }
        using (NewWorld(dir.Path))
            Assert.False(PlayerPrefs.HasKey("coinsSeen"));

        // With every setting deleted the file must still exist and hold a JSON object, since a
        // missing or empty file would throw here.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, SettingsStore.FileName)));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
    }

    /// <summary>
    /// Each row is a label, the file's text and the keys that must still load as positive integers.
    /// In the truncated row, kept is complete and loads as 5, while the unfinished s is dropped. In
    /// the last row, 12345678901 is beyond int.MaxValue (2147483647), so big is refused along with
    /// the boolean, null, array and object.
    /// </summary>
    public static TheoryData<string, string, string[]> WrongShapes => new()
    {
        { "empty", "", [] },
        { "array", "[]", [] },
        { "not JSON", "hello", [] },
        { "truncated", "{\"kept\":5,\"s\":\"ab", ["kept"] },
        { "object member", "{\"a\":{}}", [] },
        { "repeated key", "{\"kept\":5,\"kept\":6}", ["kept"] },
        { "lone surrogate", "{\"kept\":5,\"s\":\"\\ud800\"}", ["kept"] },
        { "comment", "{\"kept\":5 /* note */}", ["kept"] },
        { "trailing comma", "{\"kept\":5,}", ["kept"] },
        { "wrong member types", "{\"kept\":7,\"b\":true,\"x\":null,\"l\":[1,2],\"o\":{\"k\":1},\"big\":12345678901}", ["kept"] },
    };

    /// <summary>
    /// Follows one damaged file through load, play and save: sound members load, one warning names
    /// the copy set aside, and a later save writes a new prefs.json without touching that copy.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void A_file_of_the_wrong_shape_loads_what_it_can_logs_once_and_is_kept_aside(string label, string content, string[] loadedKeys)
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, SettingsStore.FileName);
        File.WriteAllText(path, content);
        var log = new MemoryLogSink();

        using (NewWorld(dir.Path, log))
        {
            // None of these keys may yield a value, whether absent, damaged or of an unsupported
            // type. Both getters are tried so that a half-read string, such as the "ab" in the
            // truncated row, would be noticed.
            foreach (var key in new[] { "a", "b", "x", "l", "o", "big", "s" })
            {
                Assert.Equal(-1, PlayerPrefs.GetInt(key, -1));
                Assert.Equal("def", PlayerPrefs.GetString(key, "def"));
            }
            foreach (var key in loadedKeys)
                Assert.True(PlayerPrefs.GetInt(key, -1) > 0, $"{label}: '{key}' should have been loaded");

            // One line per file, not per bad member: the last row has five unusable members and
            // still gives a single warning.
            var line = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains("prefs.json", line.Message);
            Assert.Contains(".corrupt-", line.Message);

            // The game goes on and saves over prefs.json: the unreadable original must already be safe.
            PlayerPrefs.SetInt("after", 1);
            PlayerPrefs.Save();
        }

        var kept = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));
        // The name ends in a UTC-style stamp of eight digits, T, six digits and Z. The closing $
        // means that a first copy gets no further suffix.
        Assert.Matches(@"prefs\.json\.corrupt-\d{8}T\d{6}Z$", kept);
        Assert.Equal(content, File.ReadAllText(kept));
        using var saved = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(1, saved.RootElement.GetProperty("after").GetInt32());
    }

    [Fact]
    public void A_second_bad_load_in_the_same_second_keeps_both_originals()
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, SettingsStore.FileName);
        File.WriteAllText(path, "first");
        // The constructor does the loading, so the object can be dropped: only what it leaves in
        // the folder matters.
        _ = new SettingsStore(path);
        File.WriteAllText(path, "second");
        // The stamp counts whole seconds, so both loads can want the same name. The second copy
        // must then find another name and not replace the first.
        _ = new SettingsStore(path);

        // The contents are sorted because the order in which a directory lists its files is not
        // guaranteed.
        var kept = Directory.GetFiles(dir.Path, "prefs.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Fact]
    public void Non_finite_floats_are_refused_instead_of_breaking_the_file()
    {
        using var dir = new TempFolder();
        var log = new MemoryLogSink();
        using (NewWorld(dir.Path, log))
        {
            PlayerPrefs.SetFloat("f", 2f);
            // JSON has no way to write NaN or infinity. The refused value leaves the earlier 2 in
            // place, and the refused infinity below creates no key at all. Each refusal logs one
            // entry, which makes the two counted after the save.
            PlayerPrefs.SetFloat("f", float.NaN);
            PlayerPrefs.SetFloat("g", float.PositiveInfinity);
            PlayerPrefs.Save();
            Assert.Equal(2, log.Entries.Count);
        }
        using (NewWorld(dir.Path))
        {
            Assert.Equal(2f, PlayerPrefs.GetFloat("f"));
            Assert.False(PlayerPrefs.HasKey("g"));
        }
    }

    [Fact]
    public void A_world_without_a_data_folder_keeps_settings_in_memory_only()
    {
        using var world = new GameWorld(1);
        PlayerPrefs.SetInt("k", 4);
        PlayerPrefs.Save();
        Assert.Equal(4, PlayerPrefs.GetInt("k"));
        // A null FilePath marks a store with no file behind it; the Save above must accept that
        // without throwing.
        Assert.Null(SettingsStore.For(world).FilePath);
    }

    /// <summary>
    /// Counts quits under the object's own name. A missing key reads as 0, so one call stores 1,
    /// and a second call in the same run would store 2 and fail the test.
    /// </summary>
    private sealed class SavesOnQuit : Component
    {
        protected internal override void OnApplicationQuit() => PlayerPrefs.SetInt(GameObject.Name, PlayerPrefs.GetInt(GameObject.Name) + 1);
    }

    [Fact]
    public void Every_object_that_writes_a_setting_on_quit_gets_saved_exactly_once()
    {
        using var dir = new TempFolder();
        using (var world = NewWorld(dir.Path))
        {
            new GameObject("first").AddComponent<SavesOnQuit>();
            new GameObject("second").AddComponent<SavesOnQuit>();
            var kept = new GameObject("kept");
            kept.AddComponent<SavesOnQuit>();
            // This object outlives scene changes, so the quit message has to reach it as well as
            // the two ordinary objects, and only once each.
            EngineObject.DontDestroyOnLoad(kept);
            world.Tick(1.0 / 60);
            // The quit is requested before the host starts, so Run has to honour a request that is
            // already pending. The settings written during the quit must be saved after the last
            // object has run its handler.
            Application.Quit();
            new HeadlessHost().Run(world, new HostOptions());
        }
        using (NewWorld(dir.Path))
        {
            Assert.Equal(1, PlayerPrefs.GetInt("first"));
            Assert.Equal(1, PlayerPrefs.GetInt("second"));
            Assert.Equal(1, PlayerPrefs.GetInt("kept"));
        }
    }

    [Fact]
    public void A_prefs_file_that_cannot_be_read_is_never_written_over()
    {
        using var dir = new TempFolder();
        // A folder in its place: reading fails the same way a locked or unreadable file would.
        string path = Path.Combine(dir.Path, SettingsStore.FileName);
        Directory.CreateDirectory(path);
        // The file inside makes the folder non-empty, and its survival later proves that saving
        // did not clear the folder away to make room.
        File.WriteAllText(Path.Combine(path, "inside"), "x");
        var log = new MemoryLogSink();

        using (NewWorld(dir.Path, log))
        {
            PlayerPrefs.SetInt("k", 1);
            PlayerPrefs.Save();
            // The failed save does not disturb the value in memory, so the game can go on with it
            // for this session.
            Assert.Equal(1, PlayerPrefs.GetInt("k"));
        }

        Assert.True(File.Exists(Path.Combine(path, "inside")));
        // Assert.All also passes on an empty log, so the next line is needed to prove that the
        // refusal was reported.
        Assert.All(log.Entries, e => Assert.Equal(LogLevel.Error, e.Level));
        Assert.Contains(log.Entries, e => e.Message.Contains("Not saving over"));
    }
}
