/*
 * Instantiates the first shipped level in a bare world and reads the error log to see which
 * components refuse to start. Each case registers the reaction text, the equipped-items shop, both
 * or neither, then runs one frame and compares the logged failures with the expected names.
 */
using Volleyfall.combat;
using Volleyfall.Content.LevelPrefabs;
using Volleyfall.Content.Levels;
using Volleyfall.Content.Ui;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Storage;
using Volleyfall.framework;

namespace Volleyfall.Tests.Combat;

/// <summary>A shipped level set up in a scene that lacks what the main scene registers says so at its start.</summary>
public sealed class SceneWiringTests
{
    [Theory]
    [InlineData(false, false, new[] { "PlayerCombat", "CameraController", "WeaponBarSetter" })]
    [InlineData(true, false, new[] { "WeaponBarSetter" })]
    [InlineData(false, true, new[] { "PlayerCombat", "CameraController" })]
    [InlineData(true, true, new string[0])]
    public void A_level_without_the_reaction_text_or_the_shop_fails_at_its_start_naming_what_is_missing(bool reaction, bool shop, string[] failing)
    {
        string dir = Directory.CreateTempSubdirectory("vf-wiring-").FullName;
        try
        {
            // Declared inside the `try`, so the world is disposed before the `finally` block
            // deletes the directory it was given for persistent data.
            using var world = new GameWorld(4);
            world.IsHeadless = true;
            world.PersistentDataPath = dir;
            var log = new MemoryLogSink();
            world.Logger.AddSink(log);
            SettingsStore.For(world);
            new GameObject("EventManager").AddComponent<EventManager>();
            // Services must be registered before the level is instantiated and ticked, since the
            // components look for them at their start.
            if (reaction)
                world.SetService(MainCanvasBuilder.Reaction());
            if (shop)
                world.SetService<IEquippedItemsShop>(new NoWeapons());
            LevelPrefabBuilder.Build(LevelCatalogueLoader.LoadShipped()[0]).Instantiate();
            world.Tick(1 / 60.0);

            var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
            foreach (var who in new[] { "PlayerCombat", "CameraController", "WeaponBarSetter" })
            {
                bool failed = errors.Any(m => m.StartsWith(who + ".Start", StringComparison.Ordinal) && m.Contains("needs the", StringComparison.Ordinal));
                // Comparing the two flags catches both directions: a component that should fail
                // but stays quiet, and one that fails although its service is present.
                Assert.True(failed == failing.Contains(who), $"{who}: {(failed ? "failed" : "did not fail")}; errors: {string.Join(" | ", errors)}");
            }
            // With both services registered, an error from any other source fails the case too.
            if (failing.Length == 0)
                Assert.Empty(errors);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Having a shop registered is enough for the start to succeed; it may report no equipped
    /// items.
    /// </summary>
    private sealed class NoWeapons : IEquippedItemsShop
    {
        public IReadOnlyList<IShopItem> GetEquippedItems(string categoryId) => [];
    }
}
