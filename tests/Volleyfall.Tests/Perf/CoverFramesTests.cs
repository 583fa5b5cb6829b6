using Volleyfall.App;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.framework;
using Volleyfall.menus;
using Volleyfall.services.AdSdk;

namespace Volleyfall.Tests.Perf;

/// <summary>
/// In the shipped main scene the renderer leaves the 3D scene (and the health bars) out only while the full-screen
/// ad card is on screen: a popup's dimmed backdrop lets the level show through, so it is drawn under popups.
/// </summary>
public sealed class CoverFramesTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    private readonly string dir = Directory.CreateTempSubdirectory("vf-cover-frames-").FullName;
    private readonly GameWorld world = new(3);
    private readonly FrameRenderer renderer;

    public CoverFramesTests()
    {
        Volleyfall.Tests.Support.HeadlessMainScene.Prepare(world, dir);
        world.Scenes.LoadScene(MainSceneBuilder.MainScene);
        // The passes the game's window draws over its cameras, in its order; nothing here touches a GPU.
        renderer = new FrameRenderer(world);
        renderer.Overlays.Add(new HealthBarPass());
        renderer.Overlays.Add(new UiOverlayPass());
        Tick(120);
    }

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_scene_is_left_out_under_the_ad_card_and_drawn_in_play_under_a_popup_and_after_the_card()
    {
        Assert.Equal(-1, renderer.FirstVisibleOverlay(world, Width, Height));

        PopupManager.Instance!.Show(SettingsPopup.PopupId);
        Tick(30);
        Assert.Equal(-1, renderer.FirstVisibleOverlay(world, Width, Height));
        Assert.True(PopupManager.Instance.CloseActivePopup());
        Tick(30);

        var ads = QuandleAds.For(world);
        for (int i = 0; i < 60 * 30 && !ads.isRewardedVideoAvailable(); i++)
            Tick(1);
        Assert.True(ads.isRewardedVideoAvailable());
        ads.showRewardedVideo();
        Tick(2);
        Assert.NotNull(ads.ShowingCard);
        Assert.Equal(renderer.Overlays.Count - 1, renderer.FirstVisibleOverlay(world, Width, Height));

        ads.CloseAd();
        Tick(2);
        Assert.Equal(-1, renderer.FirstVisibleOverlay(world, Width, Height));
    }

    private void Tick(int frames)
    {
        for (int i = 0; i < frames; i++)
            world.Tick(1 / 60.0);
    }
}
