/*
 * Boots the main scene headless with scripted taps, keys and a gamepad behind one
 * DesktopInputSource, then checks what they do to volleys, the weapon spread, the pause card and
 * open popups. The constructor brings the game to the point where a throw counts; each test then
 * changes a scripted device and calls Tick so that the frame loop sees the change. Results are
 * read from the play statistics, the pause menu, the popup manager and the world's quit flag.
 * xUnit builds a new instance for each test, so no world or data directory is shared.
 */
using System.Numerics;
using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.Content.Levels;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.Storage;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.menus;

namespace Volleyfall.Tests.Menus;

/// <summary>The keyboard and the gamepad in the shipped main scene, through the same input seam as the mouse.</summary>
public sealed class ControlsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("vf-controls-").FullName;
    private readonly GameWorld world = new(5);
    private readonly ScriptedInputSource keys;
    private readonly ScriptedGamepad pad = new();
    private readonly DesktopInputSource desktop;

    /// <summary>
    /// Paths, services and the input source are in place before LoadScene, so the scene's first
    /// frames already run against the temp directory and the scripted devices.
    /// </summary>
    public ControlsTests()
    {
        world.PersistentDataPath = dir;
        world.IsHeadless = true;
        SettingsStore.For(world);
        world.SetService(new LevelFiles(LevelCatalogueLoader.LoadShipped()));
        keys = new ScriptedInputSource(UiSystem.For(world));
        desktop = DesktopControls.Attach(world, keys, pad);
        desktop.FrameSeconds = () => 1 / 60.0;
        InputSystem.For(world).SetSource(desktop);
        MainSceneBuilder.Register(world);
        world.Scenes.LoadScene(MainSceneBuilder.MainScene);
        // Stops as soon as a level screen exists, or after 120 frames (two seconds of game time),
        // when the assert below fails instead of the loop hanging.
        for (int i = 0; i < 120 && Level is null; i++)
            Tick();
        Assert.NotNull(Level);
        // Throws count once the weapon bar sweeps.
        for (int i = 0; i < 600 && !(Level!.GetComponentInChildren<WeaponBar>(true) is { active: true } bar && bar.GetSelectedObject() is WeaponModel); i++)
            Tick();
        Assert.IsType<WeaponModel>(Level!.GetComponentInChildren<WeaponBar>(true)!.GetSelectedObject());
        // A new player's first tap starts the play (the home screen's tap); throws come after it.
        keys.Tap(new Vector2(270, 300));
        // The count must still be 0 after these two seconds, because the tests compare with
        // absolute counts of 0 and 1.
        Tick(120);
        Assert.Equal(0, Volleys);
    }

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(dir, true);
    }

    private LevelScreen? Level => EngineObject.FindObjectOfType<GameController>()?.currentLevelScreen;

    private double Volleys => PlayStats.For(world).Run(PlayStatKeys.Volley, PlayerCombat.VolleysKey);

    private PauseMenu Pause => world.GetService<PauseMenu>()!;

    private void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            world.Tick(1 / 60.0);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for one. Without the Tick between, no frame
    /// would run with the key down.
    /// </summary>
    private void Press(Key key)
    {
        keys.SetKey(key, true);
        Tick();
        keys.SetKey(key, false);
        Tick();
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void A_key_throws_a_volley_as_a_tap_does(Key key)
    {
        Assert.Equal(0, Volleys);
        Press(key);
        // Four seconds are enough for the volley to be recorded, and a second throw from the same
        // press would show as 2.
        Tick(240);
        Assert.Equal(1, Volleys);
    }

    [Fact]
    public void The_pads_south_button_throws()
    {
        pad.Set(GamepadButton.South, true);
        Tick();
        pad.Set(GamepadButton.South, false);
        Tick(240);
        Assert.Equal(1, Volleys);
    }

    [Fact]
    public void A_held_arrow_key_spreads_the_volley_on_every_frame()
    {
        Press(Key.Space);
        // The spread works while the volley flies.
        for (int i = 0; i < 240 && Volleys == 0; i++)
            Tick();
        Assert.Equal(1, Volleys);
        var holder = EngineObject.FindObjectOfType<WeaponHolder>();
        Assert.NotNull(holder);
        float before = holder!.distanceV;
        keys.SetKey(Key.Right, true);
        var deltas = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            Tick();
            // Sampled after each frame. The check below drops the first two samples and pairs the
            // rest with their successors: 2-3 up to 18-19, 17 pairs, none of them equal.
            deltas.Add(InputManager.Instance!.deltaPos.X);
        }
        keys.SetKey(Key.Right, false);
        Tick(2);
        // The drag never repeats its step, so the tracker spreads on each one.
        Assert.All(deltas.Skip(2).Zip(deltas.Skip(3)), p => Assert.NotEqual(p.First, p.Second));
        Assert.True(holder.distanceV > before, $"the volley did not spread: {before} -> {holder.distanceV}");
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_a_paused_game_takes_no_throw()
    {
        Press(Key.Escape);
        Tick(15);
        Assert.True(Pause.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        // The world still ticks at time scale 0. The wait is the one that lets a volley register
        // in the throw tests, so a count of 0 means the key was refused.
        Press(Key.Space);
        Tick(240);
        Assert.Equal(0, Volleys);

        Press(Key.Escape);
        Tick(15);
        Assert.False(Pause.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(world.QuitRequested);
    }

    [Fact]
    public void Escape_with_a_popup_open_closes_it_and_does_not_pause()
    {
        PopupManager.Instance!.Show(SettingsPopup.PopupId);
        Tick(30);
        Press(Key.Escape);
        Tick(30);
        Assert.Empty(PopupManager.Instance.activePopups);
        Assert.False(Pause.IsOpen);
    }

    [Fact]
    public void The_pads_start_opens_and_closes_the_pause_and_east_is_the_back_key()
    {
        pad.Set(GamepadButton.Start, true);
        Tick();
        pad.Set(GamepadButton.Start, false);
        Tick(15);
        Assert.True(Pause.IsOpen);
        pad.Set(GamepadButton.East, true);
        Tick();
        pad.Set(GamepadButton.East, false);
        Tick(15);
        Assert.False(Pause.IsOpen);
    }

    [Fact]
    public void The_focus_pause_opens_the_same_card_and_quit_saves_and_leaves()
    {
        ((Volleyfall.Engine.Hosting.IPauseScreen)Pause).Pause();
        Tick(15);
        Assert.True(Pause.IsOpen);
        Assert.Contains(Pause, PopupManager.Instance!.activePopups);
        Pause.Quit();
        Assert.True(world.QuitRequested);
        Assert.True(File.Exists(Path.Combine(dir, "save.json")));
    }
}
