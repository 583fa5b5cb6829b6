using System.Text.Json.Nodes;
using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.Content.Levels;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.Storage;
using Volleyfall.Engine.UI;
using Volleyfall.game;
using Volleyfall.services;

namespace Volleyfall.Tests.Support;

/// <summary>A headless world set up as the launcher sets up the game's: a phone-sized screen, the shipped levels and scripted input.</summary>
internal static class HeadlessMainScene
{
    /// <summary>Makes <paramref name="world"/> ready to load the shipped main scene, with its data in <paramref name="dir"/>; returns the scripted input.</summary>
    public static ScriptedInputSource Prepare(GameWorld world, string dir, params KeyValuePair<string, JsonNode?>[] remote)
    {
        world.IsHeadless = true;
        world.PersistentDataPath = dir;
        world.ScreenWidth = 540;
        world.ScreenHeight = 960;
        world.SetService(new RemoteConfig(remote));
        SettingsStore.For(world);
        world.SetService(new LevelFiles(LevelCatalogueLoader.LoadShipped()));
        var input = new ScriptedInputSource(UiSystem.For(world));
        InputSystem.For(world).SetSource(input);
        MainSceneBuilder.Register(world);
        return input;
    }

    /// <summary>
    /// Loads the main scene and runs frames, thirty seconds at most, until <paramref name="find"/> finds what a test needs
    /// (given the game controller, once there is one) and the weapon pools are full; returns what it found, or null.
    /// </summary>
    public static T? LoadUntil<T>(GameWorld world, Func<GameController?, T?> find) where T : class
    {
        world.Scenes.LoadScene(MainSceneBuilder.MainScene);
        T? found = null;
        for (int frame = 0; frame < 60 * 30 && (found is null || WeaponPooler.Instance is not { IsBuilt: true }); frame++)
        {
            world.Tick(1 / 60.0);
            found = find(EngineObject.FindObjectOfType<GameController>());
        }
        return found;
    }
}
