/*
 * Runs a GameController with scripted input to check that the L key rewrites the stored weapon
 * settings in a development build and leaves them alone otherwise.
 */
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.Storage;
using Volleyfall.game;

namespace Volleyfall.Tests.Game;

public sealed class DevShortcutTests
{
    [Theory]
    [InlineData(true, 200)]
    [InlineData(false, 10)]
    public void The_reset_key_works_only_in_development_builds(bool dev, int expectedCount)
    {
        using var world = new GameWorld(1) { IsDevelopmentBuild = dev };
        SettingsStore.For(world);
        PlayerPrefs.SetInt("weaponCount", 10);
        var input = new ScriptedInputSource();
        InputSystem.For(world).SetSource(input);
        new GameObject("GameController").AddComponent<GameController>();
        world.Tick(1 / 60.0);
        input.KeyPress(Key.L);
        for (int i = 0; i < 4; i++)
            world.Tick(1 / 60.0);
        // The planted 10 survives when the key is ignored; the reset stores 200 and weapon index
        // 7.
        Assert.Equal(expectedCount, PlayerPrefs.GetInt("weaponCount"));
        Assert.Equal(dev ? 7 : 0, PlayerPrefs.GetInt("weaponIndex"));
    }
}
