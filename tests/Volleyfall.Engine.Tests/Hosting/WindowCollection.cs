namespace Volleyfall.Engine.Tests.Hosting;

/// <summary>raylib has one window per process: every test that opens it runs in this collection, one at a time, and never while the other test assembly has its windows open
/// (<see cref="Volleyfall.Tests.Shared.DisplayLock"/>).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<Volleyfall.Tests.Shared.DisplayLock>
{
    public const string Name = "Window";
}
