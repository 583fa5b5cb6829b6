/*
 * Checks the order of the driver folders that WindowPreload lists, and that display checks started
 * ahead of time are handed to just one window.
 */
using Volleyfall.Engine.Hosting;

namespace Volleyfall.Engine.Tests.Hosting;

public sealed class WindowPreloadTests
{
    [Theory]
    [InlineData(null, "/usr/lib/x86_64-linux-gnu/dri")]
    [InlineData("", "/usr/lib/x86_64-linux-gnu/dri")]
    [InlineData("/opt/mesa/dri", "/opt/mesa/dri")]
    [InlineData("/a::/b", "/a", "/b", "/usr/lib/x86_64-linux-gnu/dri")]
    public void Mesas_own_driver_path_is_searched_before_the_system_folders(string? driversPath, params string[] leading)
    {
        // Only the head of the list is compared, so further system folders may follow; the empty
        // entry in /a::/b yields no folder.
        var folders = WindowPreload.DriverFolders(driversPath).ToList();

        Assert.Equal(leading, folders.Take(leading.Length));
        Assert.Contains("/usr/lib64/dri", folders);
    }

    [Fact]
    public async Task Checks_started_ahead_go_to_one_window_and_the_next_window_gets_checks_of_its_own()
    {
        // Start runs twice before the first Take, so a repeated start is covered too.
        WindowPreload.Start();
        WindowPreload.Start();
        var first = WindowPreload.Take();
        var second = WindowPreload.Take();

        Assert.NotSame(first.Display, second.Display);
        // Without a display both say why; with one both find it usable. Either way they agree.
        Assert.Equal(await first.Display is null, await second.Display is null);
    }
}
