/*
 * Checks which problem, if any, the display probe reports for a DISPLAY value, a Wayland name and
 * a stubbed X connection result, so no real display is needed.
 */
using Volleyfall.Engine.Hosting;

namespace Volleyfall.Engine.Tests.Hosting;

public sealed class DisplayProbeTests
{
    [Theory]
    [InlineData(null, null, null, "DISPLAY is not set")]
    [InlineData("", "", null, "DISPLAY is not set")]
    [InlineData(null, "wayland-0", null, "Wayland session 'wayland-0'")]
    [InlineData(":77", null, "the X server refused the connection", "Cannot open the X display ':77'")]
    [InlineData(":0", "wayland-0", null, null)]
    [InlineData(":0", null, null, null)]
    public void FindProblem_NamesWhatIsMissing(string? display, string? wayland, string? xFailure, string? expected)
    {
        bool triedX = false;
        string? problem = DisplayProbe.FindProblem(display, wayland, () =>
        {
            // Set only inside the callback, so the last assertion can tell a tried connection from
            // a skipped one; an empty DISPLAY counts as unset and must leave it false.
            triedX = true;
            return xFailure;
        });

        if (expected is null)
            Assert.Null(problem);
        else
            Assert.Contains(expected, problem);
        // Without DISPLAY there is nothing to connect to; with it, the connection is really tried.
        Assert.Equal(!string.IsNullOrEmpty(display), triedX);
    }
}
