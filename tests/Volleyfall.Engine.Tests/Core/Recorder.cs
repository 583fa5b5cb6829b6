using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Tests.Core;

/// <summary>What the probes of one world saw, in order. Kept as a world service so parallel tests never share it.</summary>
internal sealed class Recorder
{
    public List<string> Events { get; } = new();

    public static Recorder Of(GameWorld world) => world.GetOrAddService(static _ => new Recorder());

    public void Add(string e) => Events.Add(e);

    /// <summary>The recorded events joined by spaces, then cleared.</summary>
    public string Take()
    {
        var s = string.Join(" ", Events);
        Events.Clear();
        return s;
    }
}
