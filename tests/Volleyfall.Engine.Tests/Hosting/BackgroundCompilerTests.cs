using System.Reflection;
using Volleyfall.Engine.Hosting;

namespace Volleyfall.Engine.Tests.Hosting;

/// <summary>The warm-up compiles the game's code ahead without running any of it.</summary>
public class BackgroundCompilerTests
{
    public static bool Touched;

    private static class WithStaticConstructor
    {
        static WithStaticConstructor() => Touched = true;

        public static int Value() => 1;
    }

    // No explicit static constructor: the runtime may run its initialiser whenever it likes before first use.
    private static class WithFieldInitialiser
    {
        public static readonly bool Initialised = Touch();

        public static bool Read() => Initialised;

        private static bool Touch()
        {
            Touched = true;
            return true;
        }
    }

    private sealed class WithBody
    {
        public WithBody() => Touched = true;

        public void Run() => Touched = true;
    }

    [Fact]
    public void Warming_an_assembly_compiles_its_methods_and_runs_no_constructor_or_method()
    {
        Touched = false;
        int compiled = BackgroundCompiler.Run([typeof(BackgroundCompilerTests).Assembly], workers: 2);
        Assert.False(Touched);
        // This class alone has a handful of concrete methods; generic and abstract ones are left out, not failed on.
        Assert.True(compiled >= 5, compiled.ToString());
        Assert.Equal(1, WithStaticConstructor.Value());
        Assert.True(Touched);
        Assert.True(WithFieldInitialiser.Read());
    }

    [Fact]
    public void The_game_assemblies_are_the_entry_assembly_the_engine_and_their_own_references_never_the_framework()
    {
        var names = BackgroundCompiler.GameAssemblies().Select(a => a.GetName().Name!).ToList();
        Assert.Contains(typeof(BackgroundCompiler).Assembly.GetName().Name!, names);
        Assert.DoesNotContain(names, n => n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal));
        Assert.Equal(names.Distinct().Count(), names.Count);
    }
}
