using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.enemies;

/// <summary>One splat on the ground: a random shape, size and spin, in the colour it was given.</summary>
public sealed class SplatSprite : Component
{
    public float minSize = 1f;
    public float maxSize = 1f;

    /// <summary>The splat shapes to pick from (flat meshes facing -Z, laid down by the quarter turn of <see cref="Init"/>).</summary>
    public List<Mesh> sprites = [];

    /// <summary>Draws the splat; its material takes <see cref="Color"/>.</summary>
    public MeshRenderer? spriteRenderer;

    private Color color = Color.White;

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            // The renderer's own copy of the template's shared material: every splat has its own colour.
            if (spriteRenderer is not null)
                spriteRenderer.Material.Color = value;
        }
    }

    public int SortingOrder { get; set; }

    /// <summary>Picks the shape, scales it by a random size and lays it flat with a random spin.</summary>
    public void Init()
    {
        if (sprites.Count > 0)
        {
            var shape = sprites[Rng.Range(0, sprites.Count)];
            if (spriteRenderer is not null)
                spriteRenderer.Mesh = shape;
        }
        Transform.LocalScale *= Rng.Range(minSize, maxSize);
        Transform.Rotation = MathUtil.Euler(90f, 0f, Rng.Range(-360f, 360f));
    }
}
