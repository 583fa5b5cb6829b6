using System.Text.Json;
using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.framework;
using Volleyfall.game;
using Xunit.Abstractions;

namespace Volleyfall.Tests.Perf;

/// <summary>
/// A save comes with every coin and every power-up bought: it writes the shipped managers' records straight into kept
/// bytes, and what it writes is what their records hold and what a new run reads back.
/// </summary>
public sealed class SaveAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void A_save_of_the_shipped_scene_makes_nothing_but_the_file_handle_and_a_new_run_reads_the_same_file_back()
    {
        string dir = Directory.CreateTempSubdirectory("vf-save-alloc-").FullName;
        try
        {
            byte[] written;
            using (var world = Boot(dir))
            {
                // A player with some history: coins, a power-up level, a skin bought and put on.
                var game = GameManager.Instance!;
                game.AddCoins(1234, "test");
                var powerups = EngineObject.FindObjectOfType<PowerupManager>()!;
                var weapon = powerups.Get(PowerupType.weapon)!;
                weapon.level = 3;
                weapon.amount = 12.5f;
                powerups.SetPowerUp(weapon);
                var shop = ShopManager.Instance!;
                var skin = shop.GetCategoryModelById(ShopManager.SkinsCategoryId)!.items[2];
                shop.BuyShopItem(skin);
                shop.SelectAndEquipShopItem(skin);

                var save = SaveManager.Instance!;
                save.Save();
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 10; i++)
                    save.Save();
                long each = (GC.GetAllocatedBytesForCurrentThread() - before) / 10;
                output.WriteLine($"a save: {each} B");
                // Building the records and their JSON anew made ~20 kB a save.
                Assert.InRange(each, 0, 128);

                written = File.ReadAllBytes(SaveManager.SaveFilePath);
                // The same bytes as the records' maps serialised by a general JSON writer, in registration order.
                var expected = new Dictionary<string, object?>();
                foreach (var s in save.Saveables)
                    expected[s.SaveId] = s.Save();
                Assert.Equal(JsonSerializer.Serialize(expected), System.Text.Encoding.UTF8.GetString(written));
                Assert.Contains("\"num_coins\":1234", System.Text.Encoding.UTF8.GetString(written));
            }

            // A new run loads every record and, saved at once, writes the very same file.
            using (var world = Boot(dir))
            {
                SaveManager.Instance!.Save();
                Assert.Equal(System.Text.Encoding.UTF8.GetString(written), File.ReadAllText(SaveManager.SaveFilePath));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static GameWorld Boot(string dir)
    {
        var world = new GameWorld(5);
        Volleyfall.Tests.Support.HeadlessMainScene.Prepare(world, dir);
        world.Scenes.LoadScene(MainSceneBuilder.MainScene);
        for (int frame = 0; frame < 60 * 30 && WeaponPooler.Instance is not { IsBuilt: true }; frame++)
            world.Tick(1 / 60.0);
        return world;
    }
}
