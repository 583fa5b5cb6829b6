using Volleyfall.Engine.Storage;

namespace Volleyfall.Engine.Tests.Storage;

public class AtomicFileTests
{
    private sealed class SimulatedKill : Exception;

    [Fact]
    public void A_kill_between_write_and_rename_leaves_the_old_file_whole_and_the_next_write_cleans_up()
    {
        using var dir = new TempFolder();
        string target = dir.File("save.json");
        AtomicFile.WriteAllText(target, "{\"old\":1}");

        string? temp = null;
        Assert.Throws<SimulatedKill>(() => AtomicFile.WriteAllBytes(target, "{\"new\":2}"u8, beforeReplace: t =>
        {
            temp = t;
            // At the kill point the new bytes are fully on disk beside the target, and the target is untouched.
            Assert.Equal("{\"new\":2}", File.ReadAllText(t));
            throw new SimulatedKill();
        }));

        Assert.Equal("{\"old\":1}", File.ReadAllText(target));
        Assert.NotNull(temp);
        Assert.True(File.Exists(temp), "the killed write should leave its temporary file, as a real kill would");
        Assert.Equal(dir.Path, Path.GetDirectoryName(temp));
        Assert.True(AtomicFile.IsTemporaryFile(temp!));

        AtomicFile.WriteAllText(target, "{\"next\":3}");

        Assert.Equal("{\"next\":3}", File.ReadAllText(target));
        Assert.False(File.Exists(temp), "the stray temporary file should be cleaned by the next write");
        Assert.Equal(new[] { "save.json" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Writes_create_the_target_and_replace_it_whole()
    {
        using var dir = new TempFolder();
        string target = dir.File("prefs.json");
        AtomicFile.WriteAllText(target, new string('x', 10_000));
        AtomicFile.WriteAllText(target, "short é");

        // No leftover tail of the longer file, and UTF-8 without a byte-order mark.
        Assert.Equal("short é"u8.ToArray(), File.ReadAllBytes(target));
    }

    [Fact]
    public void A_stray_temporary_file_of_another_target_is_left_alone()
    {
        using var dir = new TempFolder();
        string other = dir.File("save.json.tmp-0123456789ab");
        File.WriteAllText(other, "half");

        AtomicFile.WriteAllText(dir.File("prefs.json"), "{}");

        Assert.True(File.Exists(other));
    }
}
