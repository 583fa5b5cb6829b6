using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.Content.Effects;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Particles;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.menus;
using Xunit.Abstractions;

namespace Volleyfall.Tests.Perf;

/// <summary>
/// What the first won level's results show first (the confetti, the results' world-progress row) is made with the
/// scene: the win's frames only switch it on and draw it, as every later win does, and the unlock bar's fill makes nothing.
/// </summary>
public sealed class ResultsFlowAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void The_first_win_switches_on_confetti_and_row_made_with_the_scene_and_its_frames_stay_small()
    {
        string dir = Directory.CreateTempSubdirectory("vf-results-alloc-").FullName;
        try
        {
            using var world = new GameWorld(5);
            Volleyfall.Tests.Support.HeadlessMainScene.Prepare(world, dir);
            var game = Volleyfall.Tests.Support.HeadlessMainScene.LoadUntil(world, g => g?.currentLevelScreen is null ? null : g);
            for (int i = 0; i < 120; i++)
                world.Tick(1 / 60.0);

            // Made with the scene and switched off: the confetti's two bursts and every row's nodes.
            var confetti = EngineObject.FindObjectOfType<SuccessConfetti>(true)!;
            var bursts = confetti.GetComponentsInChildren<ParticleSystem>(true);
            Assert.Equal(2, bursts.Length);
            Assert.All(bursts, b => Assert.False(b.GameObject.ActiveSelf));
            var rows = EngineObject.FindObjectsOfType<WorldProgress>(true);
            Assert.Equal(2, rows.Length);
            var nodes = rows.Select(r => r.Nodes.ToArray()).ToArray();
            Assert.All(rows, r => Assert.Equal(r.groupSize, r.Nodes.Count));

            bool completed = false;
            Action<EventParam> onCompleted = _ => completed = true;
            EventManager.StartListening(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED, onCompleted);
            var level = EngineObject.FindObjectOfType<LevelController>()!;
            level.player!.killCount = level.totalKillNum;
            long completionFrame = -1, worst = 0;
            var frames = new List<long>();
            for (int i = 0; i < 240; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                world.Tick(1 / 60.0);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (completed && completionFrame < 0)
                    completionFrame = bytes;
                else if (completionFrame >= 0)
                    worst = Math.Max(worst, bytes);
                if (completionFrame >= 0)
                    frames.Add(bytes);
            }
            EventManager.StopListening(GameConstants.LEVEL_EVENTS.LEVEL_COMPLETED, onCompleted);
            output.WriteLine($"completion frame {completionFrame} B, then worst {worst} B: " + string.Join(",", frames));

            // The same bursts fly, from the scene's top level; the rows show the nodes they had.
            Assert.True(completed);
            Assert.All(bursts, b => Assert.True(b.GameObject.ActiveSelf));
            Assert.All(bursts, b => Assert.Null(b.Transform.Parent));
            for (int r = 0; r < rows.Length; r++)
                Assert.Equal(nodes[r], rows[r].Nodes);
            // Making the confetti cost ~36 kB in the completion frame and the results' row ~17 kB three frames later;
            // what is left is the results' texts, routines and the unlock progress's award (a few kB).
            Assert.InRange(completionFrame, 0, 12 * 1024);
            // The unlock bar fills a percent a frame from the fourth frame on: each step made its wait and its text (56 B,
            // 1,120 B over these twenty). A physics step may still make a contact's record in one of them (~88 B).
            Assert.InRange(frames.Skip(4).Take(20).Sum(), 0, 256);
            Assert.InRange(worst, 0, 8 * 1024);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
