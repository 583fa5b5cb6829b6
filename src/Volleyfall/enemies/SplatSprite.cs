using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.enemies;

/// <summary>One splat on the ground: a random sprite, size and spin.</summary>
public sealed class SplatSprite : Component
{
    public float minSize = 1f;
    public float maxSize = 1f;
    public List<Sprite> sprites = [];

    /// <summary>The sprite drawn; null until <see cref="Init"/> picks one (or when there are none).</summary>
    public Sprite? spriteRenderer;

    public Color Color { get; set; } = Color.White;

    public int SortingOrder { get; set; }

    /// <summary>Picks the sprite, scales it by a random size and lays it flat with a random spin.</summary>
    public void Init()
    {
        if (sprites.Count > 0)
            spriteRenderer = sprites[Rng.Range(0, sprites.Count)];
        Transform.LocalScale *= Rng.Range(minSize, maxSize);
        Transform.Rotation = MathUtil.Euler(90f, 0f, Rng.Range(-360f, 360f));
    }
}
