using System.Text.Json.Nodes;
using Volleyfall.App;
using Volleyfall.Content.LevelPrefabs;
using Volleyfall.Content.Levels;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Storage;
using Volleyfall.game;
using Volleyfall.services;

namespace Volleyfall.Tests.Level;

/// <summary>The environment list of the real main scene with the shipped levels, under the remote switches.</summary>
public sealed class EnvironmentInMainSceneTests
{
    [Theory]
    // A new player's first two levels stand bare by default; the third has its scenery.
    [InlineData(-1, null, null)]
    [InlineData(0, null, null)]
    [InlineData(1, null, "level_03")]
    [InlineData(-1, """{ "no_env_first_x_level": 0 }""", "level_01")]
    [InlineData(4, """{ "no_env_first_x_level": 0 }""", "level_06")]
    [InlineData(4, """{ "no_env_first_x_level": 6 }""", null)]
    [InlineData(4, """{ "environment": "off" }""", null)]
    // Past the end of the catalogue the positions repeat: the 31st level stands where the first did.
    [InlineData(29, """{ "no_env_first_x_level": 0 }""", "level_01")]
    public void The_level_shows_the_scenery_of_its_position_only_where_the_remote_switches_allow(int lastCompleted, string? remote, string? shown)
    {
        string dir = Directory.CreateTempSubdirectory("vf-env-").FullName;
        try
        {
            using var world = new GameWorld(5) { PersistentDataPath = dir, IsHeadless = true };
            if (lastCompleted >= 0)
            {
                File.WriteAllText(Path.Combine(dir, "save.json"),
                    "{\"game_manager\":{\"last_level_completed\":" + lastCompleted + ",\"num_coins\":0,\"num_levels_till_next_ad\":0,\"user_rated\":false}}");
            }
            SettingsStore.For(world);
            if (remote is not null)
                world.SetService(new RemoteConfig((JsonObject)JsonNode.Parse(remote)!));
            var files = LevelCatalogueLoader.LoadShipped();
            world.SetService(new LevelFiles(files));
            MainSceneBuilder.Register(world);
            world.Scenes.LoadScene(MainSceneBuilder.MainScene);
            for (int i = 0; i < 90; i++)
                world.Tick(1 / 60.0);

            var list = LevelBasedObjectInstantiator.Instance;
            Assert.NotNull(list);
            Assert.Equal(files.Count, list.environmentData.Count);
            var level = EngineObject.FindObjectOfType<GameController>()!.currentLevelScreen!;
            Assert.Equal(files[(lastCompleted + 1) % files.Count].Id, level.GameObject.Name["Level_".Length..].Replace("(Clone)", "", StringComparison.Ordinal));

            var active = new List<string>();
            foreach (var child in list.Transform.Children)
            {
                if (child.GameObject.ActiveSelf)
                    active.Add(child.Name);
            }
            Assert.Equal(shown is null ? [] : ["Scenery_" + shown], active);
            // The level's own plain ground is drawn exactly when no scenery stands around it.
            var ground = level.Transform.Find(LevelPrefabBuilder.GroundName)!.GetComponentInChildren<MeshRenderer>(true)!;
            Assert.Equal(shown is null, ground.Enabled);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
