using System.Numerics;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.Engine.Tests.Rendering;

public sealed class ParticleSpriteAtlasTests
{
    [Fact]
    public void Every_sprite_gets_its_own_cell_inside_the_atlas()
    {
        var sprites = Enum.GetValues<ParticleSprite>();
        Assert.Equal(sprites.Length, ParticleSpriteAtlas.CellCount);
        float previousRight = 0f;
        foreach (var sprite in sprites.OrderBy(s => (int)s))
        {
            ParticleSpriteAtlas.GetUv(sprite, out var uv0, out var uv1);
            // Inset inside its cell: never reaches into the neighbour's texels.
            Assert.True(uv0.X > previousRight, $"{sprite} overlaps the cell before it");
            Assert.True(uv1.X > uv0.X && uv1.Y > uv0.Y, $"{sprite} has an empty rectangle");
            Assert.InRange(uv1.X, 0f, 1f);
            Assert.InRange(uv0.Y, 0f, 1f);
            Assert.InRange(uv1.Y, 0f, 1f);
            previousRight = uv1.X;
        }
    }

    [Fact]
    public void Looking_up_uvs_allocates_nothing()
    {
        // Asked once per particle per frame: a per-call array (say, of the enum's values) shows up at once.
        ParticleSpriteAtlas.GetUv(ParticleSprite.Spark, out _, out _);
        var sum = Vector2.Zero;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            ParticleSpriteAtlas.GetUv((ParticleSprite)(i % ParticleSpriteAtlas.CellCount), out var uv0, out var uv1);
            sum += uv0 + uv1;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(sum.X > 0f);
    }
}
