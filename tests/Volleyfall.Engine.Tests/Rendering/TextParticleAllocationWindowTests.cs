using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Hosting;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Rendering.Particles;
using Volleyfall.Engine.Tests.Hosting;
using Volleyfall.Engine.UI;
using Volleyfall.Engine.UI.Drawing;

namespace Volleyfall.Engine.Tests.Rendering;

/// <summary>Damage numbers piling up in a fight are drawn without allocating, however many are alive at once.</summary>
[Collection(WindowCollection.Name)]
public sealed class TextParticleAllocationWindowTests
{
    private const int Frames = 60;

    [SkippableFact]
    public void Drawing_a_growing_crowd_of_numbers_allocates_nothing_after_the_first_frame()
    {
        WindowTestEnvironment.RequireDisplay();
        using var world = new GameWorld(1);
        var renderer = FrameRenderer.Install(world);
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        var numbers = new GameObject("Numbers").AddComponent<TextParticleSystem>();
        numbers.MaxParticles = 48;
        numbers.Lifetime = 10f;
        numbers.GameObject.Transform.Position = new Vector3(0f, 0f, 8f);
        var pass = new Pass(numbers);
        renderer.Passes.Add(pass);

        int code = new WindowHost().Run(world, new HostOptions { Width = 160, Height = 120, MaxFrames = Frames, AntiAliasing = AntiAliasing.None });

        Assert.Equal(0, code);
        Assert.Equal(Frames, pass.Drawn);
        // By the end nearly fifty three-digit numbers are alive: the glyph list has had every chance to grow.
        Assert.True(numbers.ParticleCount > 40, $"{numbers.ParticleCount} numbers alive");
        Assert.Equal(0, pass.AllocatedAfterFirstFrames);
    }

    // One more number every frame, then the particles; allocation counted from the fifth frame on.
    private sealed class Pass(TextParticleSystem numbers) : IRenderPass
    {
        private readonly ITextParticleFont font = TtfTextParticleFont.For(UiFont.Default, 32f);
        private long start;
        private long end;

        public int Drawn { get; private set; }

        public long AllocatedAfterFirstFrames => end - start;

        public void Draw(in RenderContext context)
        {
            numbers.EmitNumber(100 + Drawn, numbers.GameObject.Transform.Position, Color.White);
            ParticleRenderer.Draw(context.World, context.View, context.Projection, context.CameraPosition, font);
            Drawn++;
            if (Drawn == 5)
                start = GC.GetAllocatedBytesForCurrentThread();
            end = GC.GetAllocatedBytesForCurrentThread();
        }
    }
}
