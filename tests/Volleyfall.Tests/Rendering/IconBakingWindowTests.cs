using Volleyfall.Content.Art;
using Volleyfall.Content.Icons;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Hosting;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.UI;
using Volleyfall.Tests.Presentation;
using Volleyfall.Tests.Support;

namespace Volleyfall.Tests.Rendering;

/// <summary>Icons are baked a frame at a time after start-up, yet whatever asks for one first gets it.</summary>
[Collection(WindowCollection.Name)]
public sealed class IconBakingWindowTests
{
    [SkippableFact]
    public void An_icon_asked_for_before_its_turn_is_there_and_the_rest_follow_one_a_frame()
    {
        PresentationWindow.RequireDisplay();
        using var world = new GameWorld(3);
        FrameRenderer.Install(world);
        // One a frame, so the two asked for are certainly not baked yet when they are asked for.
        var baker = new IconBaker(world) { BudgetMilliseconds = 0 };
        world.AddSystem(baker);
        var icons = GameIcons.Of(world);
        // The last weapon and the last skin are the last of the set to be baked.
        var asker = new Asker(icons, ArtKit.WeaponKeys[^1], ArtKit.Skins.Count - 1);
        world.AddSystem(asker);

        int code = new WindowHost().Run(world, new HostOptions { Width = 64, Height = 64, MaxFrames = GameIcons.SetSize + 2, AntiAliasing = AntiAliasing.None });

        Assert.Equal(0, code);
        // First frame: the baker had done one icon, the two asked for were rendered on request.
        Assert.Equal(3, asker.CountOnFirstFrame);
        Assert.NotNull(asker.Weapon);
        Assert.NotNull(asker.Skin);
        Assert.Equal((GameIcons.DefaultSize, GameIcons.DefaultSize), (asker.Weapon!.Texture.Width, asker.Weapon.Texture.Height));
        // Asked again later, the same sprites: nothing was baked twice.
        Assert.True(baker.Done);
        Assert.Equal(GameIcons.SetSize, icons.Count);
        Assert.Same(asker.Weapon, icons.Weapon(ArtKit.WeaponKeys[^1]));
        Assert.Same(asker.Skin, icons.Skin(ArtKit.Skins.Count - 1));
    }

    [Fact]
    public void Without_a_window_lookups_are_empty_and_nothing_is_baked()
    {
        using var world = new GameWorld(3);
        var baker = new IconBaker(world);
        world.AddSystem(baker);
        world.Tick(1 / 60.0);

        Assert.True(baker.Done);
        Assert.Null(GameIcons.Of(world).Weapon(ArtKit.WeaponKeys[0]));
        Assert.Equal(0, GameIcons.Of(world).Count);
    }

    // Runs after the baker in each frame, as the game's components do.
    private sealed class Asker(GameIcons icons, string weapon, int skin) : IWorldSystem
    {
        public Sprite? Weapon { get; private set; }

        public Sprite? Skin { get; private set; }

        public int CountOnFirstFrame { get; private set; } = -1;

        public void Update()
        {
            if (Weapon is not null)
                return;
            Weapon = icons.Weapon(weapon);
            Skin = icons.Skin(skin);
            CountOnFirstFrame = icons.Count;
        }
    }
}
