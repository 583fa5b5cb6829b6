/*
 * Runs each model generator directly with fixed arguments, with no setup and no state shared
 * between the methods. Each one returns what it built, so BenchmarkDotNet consumes the result and
 * the work cannot be optimised away as unused.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Volleyfall.Content.Art;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Bench;

/// <summary>Load-time cost of generating models (the art kit builds each once, on first use).</summary>
[MemoryDiagnoser]
public class ArtKitBenchmarks
{
    [Benchmark]
    public Mesh FlatSphere() => new MeshBuilder().Sphere(1f, Matrix4x4.Identity, Color.White, 8, 6).Build();

    [Benchmark]
    public ModelNode Player() => PlayerArt.Build(8);

    [Benchmark]
    public ModelNode Giant() => BossArt.Build(BossKind.Cyclops);

    [Benchmark]
    public ModelNode Spear() => WeaponArt.Build("spear", WeaponVariant.Broken);

    [Benchmark]
    public SceneryKit Grassland() => SceneryArt.Build(ArenaTheme.Grassland);
}
