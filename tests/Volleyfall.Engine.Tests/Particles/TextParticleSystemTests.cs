/*
 * Checks text particles without a window, covering their life and fade, their size against camera
 * distance, and the glyph quads built from them. Each test makes its own GameWorld and then a
 * TextParticleSystem on a new object. BlockFont and Camera give the quad test fixed glyph sizes
 * and axes, so that its expected corners can be worked out by hand.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.Engine.Tests.Particles;

public sealed class TextParticleSystemTests
{
    /// <summary>A monospace atlas: every glyph 8 × 10 pixels, advance 8, line 10.</summary>
    private sealed class BlockFont : ITextParticleFont
    {
        public uint TextureId => 1;

        public float LineHeight => 10f;

        public bool TryGetGlyph(char c, out TextGlyph glyph)
        {
            // A space gets an empty quad size but still advances 8 pixels. No character is ever
            // reported as missing.
            glyph = new TextGlyph(Vector2.Zero, Vector2.One, c == ' ' ? Vector2.Zero : new Vector2(8f, 10f), Vector2.Zero, 8f);
            return true;
        }
    }

    private static readonly ParticleCamera Camera = new(new Vector3(0f, 0f, -10f), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);

    [Fact]
    public void A_number_rises_fades_and_expires()
    {
        using var world = new GameWorld(50);
        var texts = new GameObject("texts").AddComponent<TextParticleSystem>();
        texts.Lifetime = 1f;
        texts.FadeStart = 0.5f;
        texts.EmitNumber(-1234, Vector3.Zero, Color.Red);
        Assert.Equal("-1234", texts.GetText(0).ToString());
        // 45 ticks are 0.75 s. The fade runs from 0.5 to 1 of the lifetime, so alpha is (1 - 0.75)
        // / 0.5 = 0.5.
        for (int i = 0; i < 45; i++)
            world.Tick(1.0 / 60);
        var p = texts.Particles[0];
        Assert.True(p.Position.Y > 0.5f);
        Assert.Equal(0.5f, texts.GetCurrentColor(p).A, 1);
        // 61 ticks in all make about 1.017 s, just past the 1 s lifetime, so rounding cannot keep
        // the text alive.
        for (int i = 0; i < 16; i++)
            world.Tick(1.0 / 60);
        Assert.Equal(0, texts.ParticleCount);
    }

    [Theory]
    [InlineData(10f, 0f, 0.6f)]
    [InlineData(20f, 0f, 0.6f)]
    [InlineData(20f, 1f, 1.2f)]
    public void Size_scales_with_camera_distance_as_configured(float distance, float scaling, float expected)
    {
        using var world = new GameWorld(51);
        var texts = new GameObject("texts").AddComponent<TextParticleSystem>();
        (texts.Size, texts.ReferenceDistance, texts.DistanceScaling, texts.ScaleOverLifetime) = (0.6f, 10f, scaling, null);
        texts.Emit("HIT", Vector3.Zero, Color.White);
        // With full scaling, 0.6 × 20 / 10 = 1.2. With scaling 0 the distance has no effect. The
        // null lifetime curve keeps age out of the result.
        Assert.Equal(expected, texts.GetCurrentSize(texts.Particles[0], new Vector3(0f, 0f, -distance)), 3);
    }

    [Fact]
    public void Glyph_quads_are_centred_one_line_high_and_the_oldest_text_makes_room()
    {
        using var world = new GameWorld(52);
        var texts = new GameObject("texts").AddComponent<TextParticleSystem>();
        (texts.Size, texts.DistanceScaling, texts.ScaleOverLifetime, texts.MaxParticles) = (1f, 0f, null, 2);
        texts.Emit("AB", new Vector3(0f, 0f, 0f), Color.White);
        world.Tick(1.0 / 60);
        texts.Emit("C", new Vector3(5f, 0f, 0f), Color.White);
        // The cap is 2, so this third text pushes out "AB". "C" and "DEF" remain, which makes the
        // 4 quads expected below.
        texts.Emit("DEF", new Vector3(9f, 0f, 0f), Color.White);
        Assert.Equal(2, texts.ParticleCount);
        var quads = new List<TextGlyphQuad>();
        Assert.Equal(4, texts.BuildQuads(new BlockFont(), Camera, quads));
        // Picks out "DEF", whose left edge is at 7.8, while the "C" around x = 5 stays below 7.
        var d = quads.Where(q => q.TopLeft.X > 7f).ToList();
        Assert.Equal(3, d.Count);
        // 3 glyphs of 0.8 m centred on x = 9, one metre high centred on y = 0.
        Assert.Equal(9f - 1.2f, d.Min(q => q.TopLeft.X), 3);
        Assert.Equal(9f + 1.2f, d.Max(q => q.TopRight.X), 3);
        Assert.Equal(0.5f, d[0].TopLeft.Y, 3);
        Assert.Equal(-0.5f, d[0].BottomLeft.Y, 3);
    }
}
