using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Hosting;

/// <summary>
/// Pictures asked for during a run: the window host saves the next frame it draws to each queued file, one a frame.
/// Headless there is nothing to draw and requests simply wait (<see cref="Pending"/> tells how many).
/// </summary>
public sealed class ScreenshotRequests
{
    private readonly Queue<string> queue = new();

    public static ScreenshotRequests For(GameWorld world) => world.GetOrAddService(static _ => new ScreenshotRequests());

    public int Pending => queue.Count;

    public void Request(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        queue.Enqueue(path);
    }

    internal bool TryTake(out string path) => queue.TryDequeue(out path!);
}
