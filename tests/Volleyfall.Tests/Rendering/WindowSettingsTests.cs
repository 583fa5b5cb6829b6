/*
 * Checks how the anti-aliasing mode is chosen: the command line first, then the stored setting,
 * and Auto when that is missing or unknown. The choice is tested on a settings store handed in
 * directly and on one read from a data folder. The last test checks that the parser itself refuses
 * unknown modes.
 */
using Volleyfall.App;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Storage;

namespace Volleyfall.Tests.Rendering;

public sealed class WindowSettingsTests
{
    [Theory]
    [InlineData(null, null, AntiAliasing.Auto)]
    [InlineData("none", null, AntiAliasing.None)]
    [InlineData("msaa4x", null, AntiAliasing.Msaa4x)]
    [InlineData("none", "msaa4x", AntiAliasing.Msaa4x)]
    [InlineData("msaa4x", "auto", AntiAliasing.Auto)]
    [InlineData("sharp please", null, AntiAliasing.Auto)]
    public void The_command_line_wins_over_the_stored_setting_and_a_bad_setting_reads_as_auto(string? stored, string? commandLine, AntiAliasing expected)
    {
        var settings = new SettingsStore(null);
        // A null row leaves the key unset, which tests a missing setting apart from a bad one such
        // as "sharp please".
        if (stored is not null)
            settings.SetString(WindowSettings.AntiAliasingKey, stored);

        var mode = WindowSettings.AntiAliasing(settings, new GameOptions { AntiAliasing = commandLine });

        Assert.Equal(expected, mode);
        // Reading never rewrites what the player stored.
        Assert.Equal(stored ?? "", settings.GetString(WindowSettings.AntiAliasingKey));
    }

    [Fact]
    public void The_bench_reads_the_setting_of_the_data_folder_it_is_pointed_at()
    {
        string dir = Path.Combine(Path.GetTempPath(), "vf-aa-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var store = new SettingsStore(Path.Combine(dir, SettingsStore.FileName));
            store.SetString(WindowSettings.AntiAliasingKey, "msaa4x");
            // The calls below get only the folder, not this store, so they can see the value only
            // once it is in the file.
            store.Save();

            Assert.Equal(AntiAliasing.Msaa4x, WindowSettings.AntiAliasingOfDataFolder(new GameOptions { DataDir = dir }));
            Assert.Equal(AntiAliasing.None, WindowSettings.AntiAliasingOfDataFolder(new GameOptions { DataDir = dir, AntiAliasing = "none" }));
            // The "empty" subfolder is not created, so a data folder that does not exist must read
            // as Auto and not throw.
            Assert.Equal(AntiAliasing.Auto, WindowSettings.AntiAliasingOfDataFolder(new GameOptions { DataDir = Path.Combine(dir, "empty") }));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("--anti-aliasing", "none", null)]
    [InlineData("--anti-aliasing", "msaa4x", null)]
    [InlineData("--anti-aliasing", "blurry", "blurry")]
    public void The_command_line_takes_only_the_known_modes(string option, string value, string? refused)
    {
        var outcome = new GameCommandLine().Parse([option, value]);
        // A null refused marks a value that must be accepted and kept as typed; otherwise it is
        // the text the error has to quote.
        if (refused is null)
        {
            Assert.Null(outcome.Error);
            Assert.Equal(value, outcome.Options!.AntiAliasing);
        }
        else
        {
            Assert.NotNull(outcome.Error);
            Assert.Contains(refused, outcome.Error);
        }
    }
}
