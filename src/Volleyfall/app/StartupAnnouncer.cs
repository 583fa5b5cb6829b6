using Volleyfall.Engine.Core;

namespace Volleyfall.App;

/// <summary>Stands in the first scene and says the game is up.</summary>
public sealed class StartupAnnouncer : Component
{
    public const string LogTag = "Volleyfall";

    protected override void Start() => Log.Info(LogTag, "Volleyfall started");
}
