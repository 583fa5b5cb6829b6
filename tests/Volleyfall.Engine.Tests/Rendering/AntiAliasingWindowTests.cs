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
        if (requested == AntiAliasing.None || software)
            Assert.Equal(AntiAliasing.None, host.AntiAliasingUsed);
    }
}
