/*
 * Checks how SaveManager turns registered records into save.json and answers loads from it, using
 * a real temporary directory. The constructor points PersistentDataPath there before the component
 * is added. Tests then plant or read the file directly, so what is on disk and what the manager
 * answers can be compared separately. Dispose takes the world down before its directory is
 * deleted.
 */
using System.Text.Json.Nodes;
using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.Tests.Framework;

public sealed class SaveManagerTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("vf-save-").FullName;
    private readonly GameWorld world = new(1);
    private readonly MemoryLogSink log = new();
    private readonly SaveManager save;

    public SaveManagerTests()
    {
        world.PersistentDataPath = dir;
        world.Logger.AddSink(log);
        save = new GameObject("Save").AddComponent<SaveManager>();
        // Pausing must not write a file unless a test asks for it; the pause test switches this on
        // halfway through.
        save.saveOnQuit = false;
    }

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// WriteSave reads the mutable field, not the constructor parameter of the same name, so a
    /// value changed after registration shows whether the record is written at save time.
    /// </summary>
    private sealed class Record(string id, int value) : ISaveable
    {
        public int value = value;

        public string SaveId => id;

        public void WriteSave(SaveWriter record)
        {
            record.Int("value", value);
            record.StartArray("names");
            record.Item("a");
            record.Item("b");
            record.EndArray();
            record.Bool("on", true);
        }
    }

    private string FileText => File.ReadAllText(Path.Combine(dir, "save.json"));

    [Fact]
    public void Same_id_keeps_the_later_record_and_order_of_registration()
    {
        var first = new Record("game_manager", 1);
        save.Register(first);
        save.Register(new Record("sound_manager", 2));
        save.Register(new Record("game_manager", 3));
        // game_manager keeps the first place in the file although its record is replaced and then
        // registered again. The expected 4 is assigned after the last Register, so it can only
        // come from reading the record during Save.
        save.Register(first); // registered twice: once in the file, with its latest record
        first.value = 4;
        save.Save();
        Assert.Equal("{\"game_manager\":{\"value\":4,\"names\":[\"a\",\"b\"],\"on\":true},\"sound_manager\":{\"value\":2,\"names\":[\"a\",\"b\"],\"on\":true}}", FileText);
    }

    [Fact]
    public void The_file_is_read_once_and_later_saves_do_not_change_what_loads_answer()
    {
        File.WriteAllText(Path.Combine(dir, "save.json"), "{\"game_manager\":{\"value\":7}}");
        Assert.Equal(7, save.LoadSaveObject("game_manager")["value"].AsInt);
        save.Register(new Record("game_manager", 9));
        save.Save();
        // The file now holds 9, yet the answer is still the 7 read by the first load.
        Assert.Equal(7, save.LoadSaveObject("game_manager")["value"].AsInt);
        Assert.False(save.LoadSave("missing").Exists);
        Assert.Equal(0, save.LoadSaveObject("game_manager")["absent"].AsInt);
    }

    /// <summary>
    /// Four ways to be unusable: empty, cut off in the middle, valid JSON whose root is an array,
    /// and plain text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"game_manager\":{\"value\":")]
    [InlineData("[1,2]")]
    [InlineData("not json")]
    public void An_unreadable_file_is_kept_aside_before_anything_overwrites_it(string content)
    {
        var path = Path.Combine(dir, "save.json");
        File.WriteAllText(path, content);
        Assert.False(save.LoadSave("game_manager").Exists);
        var aside = Directory.GetFiles(dir, "save.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not be read"));

        save.Register(new Record("game_manager", 5));
        save.Save();
        Assert.Equal(5, (int)JsonNode.Parse(FileText)!["game_manager"]!["value"]!);
        Assert.Equal(content, File.ReadAllText(aside[0]));
    }

    [Fact]
    public void Pausing_saves_only_when_save_on_quit_is_set()
    {
        save.Register(new Record("game_manager", 1));
        world.SetApplicationPaused(true);
        Assert.False(File.Exists(Path.Combine(dir, "save.json")));
        world.SetApplicationPaused(false);
        save.saveOnQuit = true;
        world.SetApplicationPaused(true);
        Assert.True(File.Exists(Path.Combine(dir, "save.json")));
        // A finished save must leave no temporary file beside save.json.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp*"));
    }
}
