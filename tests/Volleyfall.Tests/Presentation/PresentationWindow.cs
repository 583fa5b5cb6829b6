namespace Volleyfall.Tests.Presentation;

/// <summary>Skips a window test where there is no display, except on CI, where a missing display is a failure.</summary>
internal static class PresentationWindow
{
    public static void RequireDisplay()
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (display)
            return;
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
            Assert.Fail("CI is true, so window tests must run, but DISPLAY is not set. Run the tests under xvfb-run.");
        Skip.If(true, "Window test skipped: no display.");
    }
}
