/*
 * Checks where HealthBarPass places a boss's bar, how wide its fill is and which colour it takes,
 * through TryLayout alone, so nothing has to be drawn. xUnit builds the class anew for each test,
 * which gives each its own world and main camera. The Boss helper spawns a troll and ticks once
 * before its bar is measured. The tests then change health, visibility, scale or colour and lay
 * the bar out again.
 */
using System.Numerics;
using Volleyfall.App;
using Volleyfall.Content.Art;
using Volleyfall.Content.Bosses;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Tests.Rendering;

public sealed class HealthBarPassTests : IDisposable
{
    private const int Width = 540, Height = 960;

    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists by the time the
    /// camera object is created without being handed one.
    /// </summary>
    private readonly GameWorld world = new(4);
    private readonly Camera camera;
    private readonly HealthBarPass pass = new();

    public HealthBarPassTests()
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        cam.Transform.SetPositionAndRotation(new Vector3(0f, 7f, -18f), MathUtil.LookRotation(new Vector3(0f, -0.25f, 1f)));
    }

    public void Dispose() => world.Dispose();

    // A real boss of the templates whose bar is on, as a big boss's is once its level health is set.
    private (GameObject Boss, HealthBar Bar, BossHealth Health) Boss(Vector3 at)
    {
        var boss = BossPrefabs.Of(BossKind.Troll).Instantiate();
        boss.Transform.Position = at;
        var bar = boss.GetComponent<HealthBar>()!;
        var health = boss.GetComponent<BossHealth>()!;
        // This counts as the full bar in the layouts below, so 100 left fills a quarter of it.
        health._health = 400f;
        bar.Enabled = true;
        world.Tick(1f / 60f);
        return (boss, bar, health);
    }

    [Fact]
    public void Only_enabled_bars_that_are_not_hidden_by_a_popup_are_drawn()
    {
        var (_, bar, _) = Boss(new Vector3(0f, 0f, 10f));
        var (_, other, _) = Boss(new Vector3(4f, 0f, 12f));
        // The comparison is ordered: bars are expected in the order their bosses were spawned.
        Assert.Equal([bar, other], HealthBar.EnabledIn(world));
        Assert.True(pass.TryLayout(bar, camera, Width, Height, out _));

        // The bar stays enabled here, so TryLayout has to look at canvasVisible as well as at
        // Enabled.
        bar.canvasVisible = false;
        Assert.False(pass.TryLayout(bar, camera, Width, Height, out _));
        bar.canvasVisible = true;

        other.Enabled = false;
        Assert.Equal([bar], HealthBar.EnabledIn(world));
        Assert.False(pass.TryLayout(other, camera, Width, Height, out _));
    }

    [Fact]
    public void The_bar_floats_over_the_boss_head_and_its_fill_follows_the_health_left()
    {
        var (boss, bar, health) = Boss(new Vector3(1f, 0f, 10f));
        Assert.True(pass.TryLayout(bar, camera, Width, Height, out var full));
        var feet = camera.WorldToScreenPoint(boss.Transform.Position);
        var head = camera.WorldToScreenPoint(boss.Transform.Position + new Vector3(0f, ArtKit.BossHeight(BossKind.Troll), 0f));
        Assert.Equal(head.X, full.Back.Center.X, 0);
        // Screen Y grows downwards, so YMax is the bar's lower edge: it must end no more than 60
        // pixels above the head, and more than 100 above the feet.
        Assert.InRange(full.Back.YMax, head.Y - 60f, head.Y);
        Assert.True(full.Back.YMax < feet.Y - 100f);
        Assert.Equal(MathF.Round(Width * HealthBarPass.LengthOfScreen), full.Back.Width);
        // The rim is taken off at both ends, so a full fill is two rims narrower than its back.
        Assert.Equal(full.Back.Width - 2f * HealthBarPass.Rim, full.Fill.Width);
        Assert.Equal(HealthBarFill.Default, full.FillColor);

        health._health = 100f;
        Assert.True(pass.TryLayout(bar, camera, Width, Height, out var quarter));
        Assert.Equal(MathF.Round(full.Fill.Width * 0.25f), quarter.Fill.Width);
        Assert.Equal(full.Back, quarter.Back);

        // Health below zero must give an empty fill, not a negative width.
        health._health = -30f;
        Assert.True(pass.TryLayout(bar, camera, Width, Height, out var empty));
        Assert.Equal(0f, empty.Fill.Width);

        // Drawn at another size than the world's screen, the bar lands on the same spot of the picture.
        Assert.True(pass.TryLayout(bar, camera, Width * 2, Height * 2, out var big));
        Assert.Equal(full.Back.Center.X * 2f, big.Back.Center.X, 0);
    }

    [Fact]
    public void A_side_effect_tints_the_fill_the_bar_is_drawn_in()
    {
        var (boss, bar, _) = Boss(new Vector3(0f, 0f, 10f));
        var effects = boss.GetComponent<SideEffectController>()!;
        effects.SetComponents();
        effects.SetDurations(0.1f, 1f, 0.1f);
        var frozen = new Color(0f, 1f, 1f, 1f);
        effects.ChangeHealthbarColor(frozen);
        // Twelve ticks make 0.2 s, past the first 0.1 passed to SetDurations and well short of the
        // 1 after it; the fill must match the requested colour exactly by then.
        for (int i = 0; i < 12; i++)
            world.Tick(1f / 60f);
        Assert.True(pass.TryLayout(bar, camera, Width, Height, out var layout));
        Assert.Equal(frozen, layout.FillColor);

        effects.RemoveSideEffect();
        // No tick comes between the removal and this layout, so the default colour has to be back
        // at once.
        Assert.True(pass.TryLayout(bar, camera, Width, Height, out layout));
        Assert.Equal(effects.defaultHealthbarColor, layout.FillColor);
    }

    [Fact]
    public void A_boss_behind_the_camera_gets_no_bar_and_one_at_the_top_edge_keeps_it_on_screen()
    {
        // The camera stands at z = -18 and looks towards positive z, so this boss is 12 units
        // behind it.
        var (_, behind, _) = Boss(new Vector3(0f, 0f, -30f));
        Assert.False(pass.TryLayout(behind, camera, Width, Height, out _));

        // A troll three times its size: its head is at (or over) the top of the picture.
        var (giant, tall, _) = Boss(new Vector3(0f, 0f, 10f));
        giant.Transform.LocalScale = new Vector3(3f);
        var head = camera.WorldToScreenPoint(giant.Transform.Position + new Vector3(0f, 3f * ArtKit.BossHeight(BossKind.Troll), 0f));
        world.Tick(1f / 60f);
        Assert.True(pass.TryLayout(tall, camera, Width, Height, out var layout));
        // Proves the set-up: without a clamp the bar's top edge would lie above the picture, so
        // the next check really tests the clamp, which leaves one rim of space.
        Assert.True(head.Y - HealthBarPass.GapAboveHead - layout.Back.Height < 0f, $"the head is at {head.Y}: not at the top edge");
        Assert.Equal(HealthBarPass.Rim, layout.Back.Y);
    }
}
