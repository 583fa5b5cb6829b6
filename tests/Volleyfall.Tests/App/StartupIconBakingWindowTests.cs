using Volleyfall.Content.Art;
using Volleyfall.Content.Icons;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Hosting;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.UI;
using Volleyfall.Tests.Presentation;
using Volleyfall.Tests.Support;

namespace Volleyfall.Tests.App;

/// <summary>The icon baking held until the first level shows: nothing is baked before, what is asked for is there at once.</summary>
[Collection(WindowCollection.Name)]
public sealed class StartupIconBakingWindowTests
{
    private const int HeldFrames = 5;

    [SkippableFact]
    public void Held_baking_renders_only_the_icon_asked_for_and_bakes_the_whole_set_once_let_go()
    {
        PresentationWindow.RequireDisplay();
        using var world = new GameWorld(3);
        FrameRenderer.Install(world);
        var gate = new Gate();
        world.AddSystem(gate);
        var baker = new IconBaker(world) { StartWhen = () => gate.Open };
        world.AddSystem(baker);
        var icons = GameIcons.Of(world);
        var asker = new Asker(icons, ArtKit.WeaponKeys[0]);
        world.AddSystem(asker);

        int code = new WindowHost().Run(world, new HostOptions { Width = 64, Height = 64, MaxFrames = HeldFrames + GameIcons.SetSize + 2, AntiAliasing = AntiAliasing.None });

        Assert.Equal(0, code);
        // While held, the one icon asked for was rendered on the spot and nothing else.
        Assert.NotNull(asker.Asked);
        Assert.Equal(HeldFrames, gate.CountsWhileHeld.Count);
        Assert.All(gate.CountsWhileHeld, n => Assert.InRange(n, 0, 1));
        Assert.Equal(1, gate.CountsWhileHeld[^1]);
        Assert.True(baker.Done);
        Assert.Equal(GameIcons.SetSize, icons.Count);
        Assert.Same(asker.Asked, icons.Weapon(ArtKit.WeaponKeys[0]));
    }

    [SkippableFact]
    public void Baking_waits_its_settle_frames_after_being_let_go()
    {
        PresentationWindow.RequireDisplay();
        const int settle = 4;
        using var world = new GameWorld(3);
        FrameRenderer.Install(world);
        var gate = new Gate();
        world.AddSystem(gate);
        var baker = new IconBaker(world) { StartWhen = () => gate.Open, SettleFrames = settle };
        world.AddSystem(baker);
        var icons = GameIcons.Of(world);
        var counts = new Counts(icons);
        world.AddSystem(counts);

        int code = new WindowHost().Run(world, new HostOptions { Width = 64, Height = 64, MaxFrames = HeldFrames + settle + GameIcons.SetSize + 3, AntiAliasing = AntiAliasing.None });

        Assert.Equal(0, code);
        // Nothing while held, nothing for the settle frames after the gate opened, then the whole set.
        Assert.All(counts.PerFrame.Take(HeldFrames + 1 + settle), n => Assert.Equal(0, n));
        Assert.True(counts.PerFrame[HeldFrames + 1 + settle] > 0, string.Join(",", counts.PerFrame));
        Assert.True(baker.Done);
        Assert.Equal(GameIcons.SetSize, icons.Count);
    }

    private sealed class Counts(GameIcons icons) : IWorldSystem
    {
        public List<int> PerFrame { get; } = new();

        public void LateUpdate() => PerFrame.Add(icons.Count);
    }

    // Opens after a few frames, noting the icon count of each frame it was closed (after the askers ran).
    private sealed class Gate : IWorldSystem
    {
        private int frames;

        public bool Open => frames > HeldFrames;

        public List<int> CountsWhileHeld { get; } = new();

        public void LateUpdate()
        {
            frames++;
            if (!Open)
                CountsWhileHeld.Add(GameIcons.Of(GameWorld.Current).Count);
        }
    }

    private sealed class Asker(GameIcons icons, string weapon) : IWorldSystem
    {
        public Sprite? Asked { get; private set; }

        public void Update() => Asked ??= icons.Weapon(weapon);
    }
}
