/*
 * Opens short-lived real windows and compares the anti-aliasing the host ended up with to the
 * renderer name it reports. The first test requests a mode and checks the result for that
 * renderer. The second feeds the host a wrong guess, so that on a software renderer it has to open
 * the window again.
 */
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Hosting;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Tests.Hosting;

namespace Volleyfall.Engine.Tests.Rendering;

/// <summary>The window says which renderer it got and opens with the anti-aliasing "auto" chose for it.</summary>
[Collection(WindowCollection.Name)]
public sealed class AntiAliasingWindowTests
{
    [SkippableTheory]
    [InlineData(AntiAliasing.Auto)]
    [InlineData(AntiAliasing.None)]
    public void The_window_names_its_renderer_and_auto_leaves_software_renderers_without_multisampling(AntiAliasing requested)
    {
        WindowTestEnvironment.RequireDisplay();
        using var world = new GameWorld(1);
        var host = new WindowHost();

        int code = host.Run(world, new HostOptions { Width = 160, Height = 120, MaxFrames = 2, AntiAliasing = requested });

        Assert.Equal(0, code);
        Assert.False(string.IsNullOrWhiteSpace(host.RendererName));
        bool software = AntiAliasingModes.IsSoftwareRenderer(host.RendererName);
        // Auto on a graphics card is left unchecked, as the assertion covers only cases that must
        // end in None.
        if (requested == AntiAliasing.None || software)
            Assert.Equal(AntiAliasing.None, host.AntiAliasingUsed);
    }

    [SkippableFact]
    public void Auto_that_guessed_a_graphics_card_and_got_a_software_renderer_reopens_the_window_without_multisampling()
    {
        WindowTestEnvironment.RequireDisplay();
        using var world = new GameWorld(1);
        var log = new MemoryLogSink();
        // The sink is attached before the run so that it catches the message about reopening.
        world.Logger.AddSink(log);
        // The guess before the window says "graphics card", whatever this machine has.
        var host = new WindowHost(DisplayProbe.FindProblem, guessSoftwareRenderer: () => false);

        int code = host.Run(world, new HostOptions { Width = 160, Height = 120, MaxFrames = 2, AntiAliasing = AntiAliasing.Auto });

        Assert.Equal(0, code);
        // Reopening must neither lose nor repeat frames: the count stays at MaxFrames.
        Assert.Equal(2, host.FramesDrawn);
        bool software = AntiAliasingModes.IsSoftwareRenderer(host.RendererName);
        // The skip comes after the exit code and frame count, so those two are checked on graphics
        // cards as well.
        Skip.IfNot(software, $"'{host.RendererName}' is a graphics card: the guess was right and nothing is reopened.");
        Assert.Equal(AntiAliasing.None, host.AntiAliasingUsed);
        Assert.Contains(log.Entries, e => e.Text.Contains("opened again without anti-aliasing", StringComparison.Ordinal));
    }
}
