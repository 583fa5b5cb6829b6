/*
 * Checks how the data folder is chosen and made ready. DataFolder.Resolve turns a flag, a variable
 * lookup and the per-user default into one path, and DataFolder.Prepare creates a folder and
 * returns null, or one line describing the problem. Resolve takes its lookup as a delegate, so the
 * tests need not change the process environment.
 */
using Volleyfall.Engine.Storage;

namespace Volleyfall.Engine.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData("/from/flag", "/from/env", "/from/flag")]
    [InlineData(null, "/from/env", "/from/env")]
    [InlineData("", "/from/env", "/from/env")]
    public void The_flag_wins_over_the_variable(string? flag, string? env, string expected)
    {
        // The lookup answers for one variable name only, so asking for another would give null and
        // fail the /from/env rows. An empty flag counts as no flag.
        string got = DataFolder.Resolve(flag, name => name == DataFolder.EnvironmentVariable ? env : null);
        Assert.Equal(Path.GetFullPath(expected), got);
    }

    [Fact]
    public void Without_flag_or_variable_it_is_the_per_user_data_folder()
    {
        string got = DataFolder.Resolve(null, _ => null);
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        Assert.Equal(Path.Combine(root, "volleyfall"), got);
        // A set XDG_DATA_HOME moves this folder on Linux, so the .local/share ending is checked
        // only without it.
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("XDG_DATA_HOME") is null)
            Assert.EndsWith(Path.Combine(".local", "share", "volleyfall"), got);
    }

    [Fact]
    public void A_missing_folder_is_created_and_no_probe_is_left_behind()
    {
        using var dir = new TempFolder();
        string data = Path.Combine(dir.Path, "a", "b");

        Assert.Null(DataFolder.Prepare(data));

        Assert.True(Directory.Exists(data));
        Assert.Empty(Directory.GetFileSystemEntries(data));
    }

    [Fact]
    public void A_file_in_the_way_gives_one_clear_line()
    {
        // Tests run as root, where permissions do not stop writes; a file where a folder should be does.
        using var dir = new TempFolder();
        string blocker = dir.File("blocker");
        File.WriteAllText(blocker, "");

        string? problem = DataFolder.Prepare(Path.Combine(blocker, "data"));

        Assert.NotNull(problem);
        Assert.DoesNotContain('\n', problem);
        Assert.Contains("not writable", problem);
        Assert.Contains($"'{blocker}' is a file", problem);
    }
}
