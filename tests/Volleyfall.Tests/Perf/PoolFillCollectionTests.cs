using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.Engine.Core;

namespace Volleyfall.Tests.Perf;

/// <summary>
/// The weapon pools of the shipped main scene fill a fixed slice a frame, and the frame after each slice asks for a
/// collection while only that slice is young; what one instance makes stays small enough for that to stay cheap.
/// </summary>
public sealed class PoolFillCollectionTests
{
    // What one pooled instance may allocate when it is made and put away: a weapon with a side effect carries its
    // trail's particle systems (about 6 kB today), a plain one about 2.4 kB, an arc about 1.5 kB.
    private const long WeaponLimit = 7 * 1024;
    private const long ItemLimit = 2048;

    [Fact]
    public void The_fill_makes_a_fixed_slice_a_frame_and_collects_once_after_each()
    {
        using var scene = new MainScene();
        var pooler = scene.Pooler;

        Assert.NotEmpty(scene.Slices);
        // Every frame of the fill but the last makes the same count, whatever the frames took.
        for (int i = 0; i < scene.Slices.Count - 1; i++)
            Assert.Equal(WeaponPooler.InstancesPerFrame, scene.Slices[i]);
        Assert.InRange(scene.Slices[^1], 1, WeaponPooler.InstancesPerFrame);
        // The last slice is collected in the frame after it, when the pools already read as built; then no more.
        scene.World.Tick(1 / 60.0);
        Assert.Equal(scene.Slices.Count, pooler.FillCollections);
        scene.World.Tick(1 / 60.0);
        Assert.Equal(scene.Slices.Count, pooler.FillCollections);
    }

    [Fact]
    public void A_pooled_instance_allocates_at_most_its_limit()
    {
        using var scene = new MainScene();
        var pooler = scene.Pooler;
        var over = new List<string>();
        foreach (var model in pooler.weaponModels)
            Check(WeaponKeys.Name(model.type), model.template!, WeaponLimit);
        foreach (var item in pooler.items)
            Check(item.type, item.template!, ItemLimit);
        Assert.Empty(over);

        void Check(string name, Prefab template, long limit)
        {
            // The first instance of a kind after the fill still finds everything shared made.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var go = template.Instantiate(pooler.Transform);
            go.SetActive(false);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            EngineObject.Destroy(go);
            if (bytes > limit)
                over.Add($"{name}: {bytes} B > {limit} B");
        }
    }

    private sealed class MainScene : IDisposable
    {
        private readonly string dir = Directory.CreateTempSubdirectory("vf-pool-fill-").FullName;

        public MainScene()
        {
            World = new GameWorld(5);
            Volleyfall.Tests.Support.HeadlessMainScene.Prepare(World, dir);
            World.Scenes.LoadScene(MainSceneBuilder.MainScene);
            for (int frame = 0; frame < 60 * 30 && WeaponPooler.Instance is not { IsBuilt: true }; frame++)
            {
                int before = Made(WeaponPooler.Instance);
                World.Tick(1 / 60.0);
                int made = Made(WeaponPooler.Instance) - before;
                if (made > 0)
                    Slices.Add(made);
            }
            Pooler = WeaponPooler.Instance ?? throw new InvalidOperationException("The main scene has no weapon pooler.");
            Assert.True(Pooler.IsBuilt);
        }

        public GameWorld World { get; }

        public WeaponPooler Pooler { get; }

        /// <summary>The instances each frame of the fill made, in order.</summary>
        public List<int> Slices { get; } = new();

        private static int Made(WeaponPooler? pooler)
        {
            if (pooler is null)
                return 0;
            int n = 0;
            foreach (var queue in pooler.poolDictionary.Values)
                n += queue.Count;
            foreach (var queue in pooler.itemDictionary.Values)
                n += queue.Count;
            return n;
        }

        public void Dispose()
        {
            World.Dispose();
            Directory.Delete(dir, true);
        }
    }
}
