using Volleyfall.Engine.Storage;

namespace Volleyfall.Engine.Tests.Storage;

public class DataFolderLockTests
{
    [Fact]
    public void A_held_folder_refuses_a_second_lock_naming_the_holder_and_is_free_again_once_released()
    {
        using var dir = new TempFolder();
        string folder = Path.Combine(dir.Path, "data");

        var first = DataFolderLock.TryAcquire(folder, out string? problem);
        Assert.NotNull(first);
        Assert.Null(problem);

        Assert.Null(DataFolderLock.TryAcquire(folder, out problem));
        Assert.Contains(folder, problem);
        Assert.Contains($"pid {Environment.ProcessId}", problem);

        first!.Dispose();
        using var again = DataFolderLock.TryAcquire(folder, out problem);
        Assert.NotNull(again);
        Assert.Null(problem);
    }

    [Fact]
    public void A_file_where_the_folder_should_be_is_the_usual_clear_line()
    {
        using var dir = new TempFolder();
        string blocker = dir.File("data");
        File.WriteAllText(blocker, "x");

        Assert.Null(DataFolderLock.TryAcquire(blocker, out string? problem));
        Assert.Contains("is a file, not a folder", problem);
    }

    [Fact]
    public void Stray_temporary_files_of_ours_go_and_everything_else_stays()
    {
        using var dir = new TempFolder();
        foreach (var name in new[] { "save.json.tmp-1a2b3c4d5e6f", "prefs.json.tmp-000000000000", ".write-probe.tmp-abcdefabcdef", "save.json", "notes.txt" })
            File.WriteAllText(dir.File(name), "x");

        Assert.Equal(3, AtomicFile.RemoveStrays(dir.Path));
        Assert.Equal(new[] { "notes.txt", "save.json" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }
}
