namespace Volleyfall.Tests.Support;

/// <summary>raylib has one window per process: the tests that open it run here, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
