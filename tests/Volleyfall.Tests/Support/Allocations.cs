namespace Volleyfall.Tests.Support;

/// <summary>
/// Bytes a piece of work allocates on this thread in steady state. The work runs in a few windows and the
/// smallest figure counts: a cost per frame shows in every window, while a one-off event outside the code
/// under test (parallel test classes churning the GC) shows in one.
/// </summary>
public static class Allocations
{
    public static long SteadyState(Action window, int windows = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < windows && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
