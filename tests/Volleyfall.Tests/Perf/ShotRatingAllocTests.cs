using System.Text.Json.Nodes;
using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.game;
using Xunit.Abstractions;

namespace Volleyfall.Tests.Perf;

/// <summary>
/// A shot rating shows after most volleys: in the shipped main scene a rating shown again plays the same routine
/// object and the same tweens, and still bounces, fades and counts as before.
/// </summary>
public sealed class ShotRatingAllocTests(ITestOutputHelper output)
{
    private const double Frame = 1 / 60.0;

    [Fact]
    public void A_rating_shown_again_allocates_nothing_and_still_bounces_and_fades()
    {
        string dir = Directory.CreateTempSubdirectory("vf-rating-alloc-").FullName;
        try
        {
            using var world = new GameWorld(5);
            Volleyfall.Tests.Support.HeadlessMainScene.Prepare(world, dir, new KeyValuePair<string, JsonNode?>("starting_weapon_count", 10));
            world.Scenes.LoadScene(MainSceneBuilder.MainScene);
            for (int frame = 0; frame < 60 * 30 && (WeaponPooler.Instance is not { IsBuilt: true } || EngineObject.FindObjectOfType<GameController>()?.currentLevelScreen is null); frame++)
                world.Tick(Frame);
            var effect = world.GetService<ReactionEffect>()!;
            Assert.NotNull(effect);
            var text = effect.txt!;
            var t = effect._txtTransform!.Transform;

            // One showing lasts (1.5 - 1) / 2 twice, then 0.2 s and a 0.2 s fade: a second covers it.
            void ShowAndWatch(List<float>? scales)
            {
                effect.ShowRating("Kill Shot!", 1.5f, 1f, 2.5f, 1.5f, new Color(1f, 0.8f, 0.2f, 1f));
                for (int i = 0; i < 60; i++)
                {
                    world.Tick(Frame);
                    scales?.Add(t.LocalScale.X);
                }
            }
            ShowAndWatch(null);
            ShowAndWatch(null);
            // The same number of frames without a rating is the control: it must be quiet for the comparison to
            // mean anything. Something started elsewhere in the process (a worker's job ending on a busy machine) can
            // land in it once, so the pair is measured again, up to three times; a rating that allocates does so in
            // every pair.
            long idle = 0, bytes = 0;
            for (int attempt = 0; attempt < 3; attempt++)
            {
                idle = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 60 * 3; i++)
                    world.Tick(Frame);
                idle = GC.GetAllocatedBytesForCurrentThread() - idle;

                long before = GC.GetAllocatedBytesForCurrentThread();
                ShowAndWatch(null);
                ShowAndWatch(null);
                ShowAndWatch(null);
                bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                output.WriteLine($"three ratings: {bytes} B; the same frames without one: {idle} B");
                if (idle == 0)
                    break;
            }

            int shown = effect.ShowCount;
            int rated = effect.RatingCount;
            var scales = new List<float>();
            ShowAndWatch(scales);
            Assert.Equal(shown + 1, effect.ShowCount);
            Assert.Equal(rated + 1, effect.RatingCount);
            // Up to the total scale, down to the least, settled at its own scale; the text faded out.
            Assert.InRange(scales.Max(), 2.4f, 2.5f);
            Assert.InRange(scales[^1], 1.5f - 1e-3f, 1.5f + 1e-3f);
            Assert.True(scales.Skip(scales.IndexOf(scales.Max())).Min() < 1.1f);
            Assert.Equal(0f, text.Color.A, 3);
            Assert.Equal(0, idle);
            Assert.Equal(0, bytes);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
