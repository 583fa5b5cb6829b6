using Volleyfall.Engine.Hosting;

namespace Volleyfall.Engine.Tests.Hosting;

/// <summary>Decides whether a window test can run here: skipped without a display, but never skipped on CI.</summary>
internal static class WindowTestEnvironment
{
    public static void RequireDisplay()
    {
        // The same check the host makes: a set but dead DISPLAY would otherwise crash the test run inside raylib.
        string? problem = DisplayProbe.FindProblem();
        if (problem is null)
            return;
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
            Assert.Fail($"CI is true, so window tests must run, but there is no usable display: {problem} Run the tests under xvfb-run.");
        Skip.If(true, $"Window test skipped, no usable display: {problem}");
    }
}
