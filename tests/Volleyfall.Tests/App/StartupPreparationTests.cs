using Volleyfall.App;
using Volleyfall.Content.Art;

namespace Volleyfall.Tests.App;

/// <summary>In a window the main scene does not wait for the art kit; the first level still gets every model once.</summary>
public sealed class StartupPreparationTests
{
    [Fact]
    public async Task Once_the_start_up_workers_run_the_main_scene_is_not_held_and_a_model_asked_for_early_is_the_one_they_build()
    {
        StartupWork.Begin();
        var kind = Enum.GetValues<BossKind>()[^1];

        var prepare = StartupWork.PrepareMainScene(new Progress<float>());
        // Asked for on this thread while the workers may still be at it: waited for, never built a second time.
        var early = ArtKit.Boss(kind);

        Assert.True(prepare.IsCompletedSuccessfully);
        await StartupWork.Preparation!.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Same(early, ArtKit.Boss(kind));
    }
}
