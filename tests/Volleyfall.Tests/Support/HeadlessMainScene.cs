using System.Text.Json.Nodes;
using Volleyfall.App;
using Volleyfall.Content.Levels;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.Storage;
using Volleyfall.Engine.UI;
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
}
