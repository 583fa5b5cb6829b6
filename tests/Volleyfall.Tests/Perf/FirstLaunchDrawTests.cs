using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Rendering.Lines;

namespace Volleyfall.Tests.Perf;

/// <summary>
/// What the first volley draws for the first time is drawn once, hidden, when the pools are full: in a window, as
/// plain renderers that touch neither physics nor play, gone after one frame; headless, not at all.
/// </summary>
public sealed class FirstLaunchDrawTests
{
    [Fact]
    public void A_window_run_draws_every_weapon_marker_and_arc_once_hidden_after_the_pools_fill_and_then_removes_them()
    {
        string dir = Directory.CreateTempSubdirectory("vf-first-draw-").FullName;
        try
        {
            using var world = new GameWorld(3);
            Volleyfall.Tests.Support.HeadlessMainScene.Prepare(world, dir);
            world.Scenes.LoadScene(MainSceneBuilder.MainScene);
            world.Tick(1 / 60.0);
            // The scene's services exist by now; from here on the world draws, as under the window host.
            world.IsHeadless = false;
            var physics = PhysicsWorld.Of(world);
            WeaponPooler? pooler = null;
            bool builtBefore = false;
            for (int frame = 0; frame < 600 && pooler?.Rehearsal is null; frame++)
            {
                pooler = WeaponPooler.Instance;
                builtBefore = pooler is { IsBuilt: true };
                world.Tick(1 / 60.0);
            }
            var rehearsal = pooler?.Rehearsal;
            Assert.NotNull(rehearsal);
            // Staged in the frame that finished the fill, among the frames that build things, not in the first one after.
            Assert.False(builtBefore);
            Assert.True(pooler!.IsBuilt);
            int bodies = physics.BodiesCreated;
            Assert.True(rehearsal.StagedCount > 0);
            var stage = EngineObject.FindObjectsOfType<MeshRenderer>().Where(r => r.GameObject.Name == "Rehearsal part").ToList();

            // Every mesh a volley shows (each kind's weapon, the arcs' hit marker) is there in enough copies for one instanced run.
            var shown = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
            foreach (var ring in pooler!.poolDictionary.Values.Concat(pooler.itemDictionary.Values))
            {
                var first = ring.Peek();
                foreach (var r in first.GetComponentsInChildren<MeshRenderer>(true))
                    shown.Add(r.Mesh!);
                if (first.GetComponent<TrajectoryController>()?.hitGOClone is { } marker)
                {
                    foreach (var r in marker.GetComponentsInChildren<MeshRenderer>(true))
                        shown.Add(r.Mesh!);
                }
            }
            Assert.NotEmpty(shown);
            foreach (var mesh in shown)
                Assert.True(stage.Count(r => ReferenceEquals(r.Mesh, mesh)) >= FirstDrawRehearsal.CopiesPerPart, "a volley's mesh is not rehearsed");
            var lines = EngineObject.FindObjectsOfType<LineRenderer>().Where(l => l.GameObject.Name == "Rehearsal line").ToList();
            Assert.Contains(lines, l => l.PositionCount >= 2);
            Assert.Equal(rehearsal.Copies, stage.Count + lines.Count);
            // As many as a full spread volley shows at once, weapons and markers.
            Assert.True(stage.Count >= FirstDrawRehearsal.VolleyRenderers - lines.Count, $"{stage.Count} renderers on the stage");

            // Nothing on the stage is a body or plays: plain renderers, a ten-thousandth of their size.
            foreach (var r in stage)
            {
                Assert.DoesNotContain(r.GameObject.GetComponents<Component>(), c => c is not MeshRenderer and not Transform);
                Assert.True(r.Transform.LossyScale.X <= 1e-3f);
            }
            var root = EngineObject.FindObjectsOfType<Transform>(true).Single(t => t.GameObject.Name == "FirstDrawRehearsal").GameObject;
            Assert.DoesNotContain(root.GetComponentsInChildren<Component>(true), c => c is Rigidbody or Collider);

            // One drawn frame later the stage is gone.
            world.Tick(1 / 60.0);
            world.Tick(1 / 60.0);
            Assert.True(rehearsal.IsDone);
            Assert.Equal(bodies, physics.BodiesCreated);
            Assert.DoesNotContain(EngineObject.FindObjectsOfType<MeshRenderer>(), r => r.GameObject.Name == "Rehearsal part");
            Assert.DoesNotContain(EngineObject.FindObjectsOfType<LineRenderer>(), l => l.GameObject.Name == "Rehearsal line");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_headless_run_rehearses_nothing()
    {
        string dir = Directory.CreateTempSubdirectory("vf-first-draw-headless-").FullName;
        try
        {
            using var world = new GameWorld(3);
            Volleyfall.Tests.Support.HeadlessMainScene.Prepare(world, dir);
            world.Scenes.LoadScene(MainSceneBuilder.MainScene);
            for (int frame = 0; frame < 300; frame++)
                world.Tick(1 / 60.0);
            Assert.True(WeaponPooler.Instance is { IsBuilt: true });
            Assert.Null(WeaponPooler.Instance!.Rehearsal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
