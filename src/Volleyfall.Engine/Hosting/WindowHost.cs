using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Hosting;

/// <summary>Runs the frame loop in a native window. (Being built: the window itself lands next.)</summary>
public sealed class WindowHost
{
    public int Run(GameWorld world, HostOptions options) =>
        throw new NotSupportedException("The window host is not built yet; run with --headless.");
}
