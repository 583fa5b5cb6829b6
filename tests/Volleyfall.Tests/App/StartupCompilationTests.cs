using Volleyfall.App;
using Volleyfall.Content.Art;
using Volleyfall.Engine.Core;

namespace Volleyfall.Tests.App;

/// <summary>The framework collections the level code closes over our own structs and enums are found to be compiled ahead.</summary>
public sealed class StartupCompilationTests
{
    [Fact]
    public void The_closed_collections_of_the_boss_prefabs_are_found_and_nothing_closed_over_classes_alone_or_of_our_own()
    {
        var found = new HashSet<Type>();

        StartupCompilation.CollectClosedGenerics(typeof(StartupCompilation).Assembly, ["Volleyfall.Content.Bosses"], found);

        // The boss prefab cache and radii, both keyed by boss kind: compiled at the first boss built otherwise.
        Assert.Contains(typeof(Dictionary<BossKind, Prefab>), found);
        Assert.Contains(typeof(Dictionary<BossKind, float>), found);
        Assert.All(found, t =>
        {
            Assert.NotEqual(typeof(StartupCompilation).Assembly, t.Assembly);
            Assert.True(t.GenericTypeArguments.Any(a => a.IsValueType), $"{t} is closed over classes only");
        });
    }
}
