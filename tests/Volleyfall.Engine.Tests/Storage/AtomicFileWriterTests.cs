using Volleyfall.Engine.Storage;

namespace Volleyfall.Engine.Tests.Storage;

public class AtomicFileWriterTests
{
    private sealed class SimulatedKill : Exception;

    [Fact]
    public void Writes_replace_the_target_whole_and_a_kill_before_the_rename_keeps_the_old_file()
    {
        using var dir = new TempFolder();
        string target = dir.File("save.json");
        // A stray of an earlier, killed write goes with the first write.
        File.WriteAllText(target + ".tmp-0123456789ab", "half");
        var writer = new AtomicFileWriter(target);
        writer.Write("{\"old\":1,\"padding\":\"xxxxxxxxxxxxxxxx\"}"u8);
        writer.Write("{\"old\":2}"u8);
        Assert.Equal("{\"old\":2}", File.ReadAllText(target));
        Assert.Equal(new[] { "save.json" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));

        string? temp = null;
        Assert.Throws<SimulatedKill>(() => writer.Write("{\"new\":3}"u8, t =>
        {
            temp = t;
            Assert.Equal("{\"new\":3}", File.ReadAllText(t));
            throw new SimulatedKill();
        }));
        Assert.Equal("{\"old\":2}", File.ReadAllText(target));
        Assert.True(AtomicFile.IsTemporaryFile(temp!));
        Assert.Equal(dir.Path, Path.GetDirectoryName(temp));

        // The same writer writes over its own leftover; a new start would remove it as a stray.
        writer.Write("{\"next\":4}"u8);
        Assert.Equal("{\"next\":4}", File.ReadAllText(target));
        Assert.Equal(new[] { "save.json" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_write_makes_no_objects_but_the_file_handle()
    {
        using var dir = new TempFolder();
        var writer = new AtomicFileWriter(dir.File("save.json"));
        var bytes = new byte[700];
        writer.Write(bytes);
        writer.Write(bytes);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
            writer.Write(bytes);
        long each = (GC.GetAllocatedBytesForCurrentThread() - before) / 10;
        // AtomicFile's write makes its temporary name, a stream and its buffer: ~5 kB.
        Assert.InRange(each, 0, 128);
    }
}
