using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tests.Hosting;

/// <summary>Records the frame and application calls a host makes, and runs a test's action in each Update.</summary>
public sealed class LifecycleProbe : Component
{
    public int Updates { get; private set; }

    public int Quits { get; private set; }

    public int Destroys { get; private set; }

    public List<bool> Pauses { get; } = new();

    /// <summary>Called with the 1-based frame number from Update.</summary>
    public Action<int>? OnFrame { get; set; }

    public static LifecycleProbe Create(string name = "probe") => new GameObject(name).AddComponent<LifecycleProbe>();

    protected internal override void Update()
    {
        Updates++;
        OnFrame?.Invoke(Updates);
    }

    protected internal override void OnApplicationPause(bool paused) => Pauses.Add(paused);

    protected internal override void OnApplicationQuit() => Quits++;

    protected internal override void OnDestroy() => Destroys++;
}
