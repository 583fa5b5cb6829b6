namespace Volleyfall.Tests.Support;

/// <summary>raylib has one window per process: the tests that open it run here, one at a time, and never while the other test assembly has its windows open
/// (<see cref="Volleyfall.Tests.Shared.DisplayLock"/>).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<Volleyfall.Tests.Shared.DisplayLock>
{
    public const string Name = "Window";
}
