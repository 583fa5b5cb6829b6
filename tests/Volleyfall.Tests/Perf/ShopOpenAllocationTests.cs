using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.menus;
using Xunit.Abstractions;

namespace Volleyfall.Tests.Perf;

/// <summary>The shop in the shipped main scene makes its tiles once: opening it again shows them refreshed and allocates nothing of its own.</summary>
public sealed class ShopOpenAllocationTests(ITestOutputHelper output)
{
    private const int OpenFrames = 30;
    private const long AnalyticsEventBytes = 512;

    [Theory]
    [InlineData("shop")]
    [InlineData("weaponshop")]
    public void A_second_open_keeps_every_tile_shows_the_same_state_and_allocates_only_its_analytics_event(string which)
    {
        string dir = Directory.CreateTempSubdirectory("vf-shop-alloc-").FullName;
        try
        {
            using var world = new GameWorld(5);
            Volleyfall.Tests.Support.HeadlessMainScene.Prepare(world, dir);
            var game = Volleyfall.Tests.Support.HeadlessMainScene.LoadUntil(world, g => g?.currentLevelScreen is null ? null : g);
            Assert.NotNull(game);
            var open = new EventParam { paramStr = which };

            game!.onActionMenuClicked(open);
            Tick(world, OpenFrames);
            var first = Snapshot();
            game.onShopClosed();
            Tick(world, OpenFrames);

            long[] perFrame = new long[OpenFrames];
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.onActionMenuClicked(open);
            long opened = GC.GetAllocatedBytesForCurrentThread() - before;
            for (int i = 0; i < OpenFrames; i++) { long b = GC.GetAllocatedBytesForCurrentThread(); world.Tick(1 / 60.0); perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - b; }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            output.WriteLine($"open {opened}; " + string.Join(",", perFrame));
            output.WriteLine($"{which}: second open and {OpenFrames} frames: {bytes} B");

            // The same tiles, in the same state as the first open showed.
            var second = Snapshot();
            Assert.NotEmpty(first);
            Assert.Equal(first.Count, second.Count);
            for (int i = 0; i < first.Count; i++)
            {
                Assert.Same(first[i].Tile, second[i].Tile);
                Assert.Equal(first[i].State, second[i].State);
            }
            // What is left is not the shop's: the store button's analytics event, logged and recorded (~100-200 B).
            // Rebuilding the tiles cost ~700 kB.
            Assert.InRange(bytes, 0, AnalyticsEventBytes);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("shop")]
    [InlineData("weaponshop")]
    public void The_tiles_are_made_with_the_scene_so_the_first_open_only_refreshes_them(string which)
    {
        string dir = Directory.CreateTempSubdirectory("vf-shop-first-").FullName;
        try
        {
            using var world = new GameWorld(5);
            Volleyfall.Tests.Support.HeadlessMainScene.Prepare(world, dir);
            var game = Volleyfall.Tests.Support.HeadlessMainScene.LoadUntil(world, g => g?.currentLevelScreen is null ? null : g);
            Assert.NotNull(game);
            var shop = ShopManager.Instance!;
            var before = Snapshot();
            // Every item of every tab has its tile already, in catalogue order.
            foreach (var content in EngineObject.FindObjectsOfType<ShopContentController>(true))
            {
                var items = shop.GetCategoryModelById(content.categoryId)!.items;
                Assert.Equal(items.Count, content.shopItems.Count);
                for (int i = 0; i < items.Count; i++)
                    Assert.Same(items[i], content.shopItems[i].model);
            }

            long start = GC.GetAllocatedBytesForCurrentThread();
            game!.onActionMenuClicked(new EventParam { paramStr = which });
            long opened = GC.GetAllocatedBytesForCurrentThread() - start;
            output.WriteLine($"{which}: first open {opened} B");
            Tick(world, OpenFrames);
            var shown = Snapshot();
            Assert.Equal(before.Count, shown.Count);
            for (int i = 0; i < before.Count; i++)
                Assert.Same(before[i].Tile, shown[i].Tile);
            // Making the tiles in the open cost ~450 kB; what is left is the tabs' first switching on and the event.
            Assert.InRange(opened, 0, 16 * 1024);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static void Tick(GameWorld world, int frames)
    {
        for (int i = 0; i < frames; i++)
            world.Tick(1 / 60.0);
    }

    // Every tile of the shop's tabs and what it shows: switched on, the marks that are up, and whether it is on screen.
    private static List<(ShopItem Tile, string State)> Snapshot()
    {
        var list = new List<(ShopItem, string)>();
        foreach (var content in EngineObject.FindObjectsOfType<ShopContentController>(true))
        {
            foreach (var tile in content.shopItems)
            {
                string state = $"{tile.model?.id} on={tile.toggle?.IsOn} shown={tile.GameObject.ActiveInHierarchy} " +
                    $"border={tile.selectedBorder?.ActiveSelf} lock={tile.backgroundLock?.ActiveSelf} price={tile.priceContainer?.ActiveSelf} " +
                    $"video={tile.videoContainer?.ActiveSelf} equipped={tile.equippedContainer?.ActiveSelf} owned={tile.ownedContainer?.ActiveSelf} " +
                    $"order={tile.orderContainer?.ActiveSelf} icon={tile.imgIcon?.GameObject.ActiveSelf}";
                list.Add((tile, state));
            }
        }
        return list;
    }
}
