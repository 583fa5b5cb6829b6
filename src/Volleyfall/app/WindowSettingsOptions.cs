/*
 * Builds the one-run anti-aliasing option, taking its help text and accepted values from the names
 * in AntiAliasingModes.
 */
using System.CommandLine;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.App;

/// <summary>The command-line options of the window settings.</summary>
internal static class WindowSettingsOptions
{
    public static Option<string?> AntiAliasing()
    {
        var option = new Option<string?>("--anti-aliasing")
        {
            Description = $"Window edge smoothing for this run, over the stored setting: {AntiAliasingModes.AutoName} (4× MSAA on a graphics card, none on a software renderer), {AntiAliasingModes.NoneName}, {AntiAliasingModes.Msaa4xName}.",
            HelpName = "MODE",
        };
        // Any other value becomes a parse error; WindowSettings would silently fall back to the
        // stored mode.
        option.AcceptOnlyFromAmong([.. AntiAliasingModes.Names]);
        return option;
    }
}
