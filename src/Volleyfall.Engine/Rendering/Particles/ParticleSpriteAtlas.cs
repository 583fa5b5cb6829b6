/*
 * Shades the texture on the CPU from formulas alone, so it needs no image file and gives the same
 * bytes each run. GeneratePixels walks each sprite's cell, maps a texel centre to coordinates in
 * [-1, 1] and asks Shade for alpha and grey, which ToByte packs into RGBA. Shade builds hard-edged
 * shapes from signed distances (Segment, Cover) and soft ones from falloffs, with Noise roughening
 * the smoke. GetUv finds the same cells for drawing. Both sides use the enum value as the column,
 * so the ParticleSprite values must run from 0 without gaps.
 */
using System.Numerics;

namespace Volleyfall.Engine.Rendering.Particles;

/// <summary>
/// Draws the procedural particle sprites into one RGBA atlas, a row of square cells, one per <see cref="ParticleSprite"/>.
/// The shapes are white (shaded grey where they need relief) with anti-aliased alpha, so the particle colour tints
/// them; one texture for every sprite keeps all particles of a blend mode in one draw call.
/// </summary>
public static class ParticleSpriteAtlas
{
    public const int CellSize = 64;

    // Counted once: Enum.GetValues makes a new array each call, and the UVs are asked for per particle.
    private static readonly int cellCount = Enum.GetValues<ParticleSprite>().Length;

    public static int CellCount => cellCount;

    public static int Width => CellSize * CellCount;

    public static int Height => CellSize;

    /// <summary>The UV rectangle (top-left, bottom-right) of a sprite's cell, inset half a texel against bleeding.</summary>
    public static void GetUv(ParticleSprite sprite, out Vector2 uv0, out Vector2 uv1)
    {
        float w = 1f / CellCount;
        float inset = 0.5f / Width;
        int i = (int)sprite;
        // Half a texel in from each border, the UVs land on the centres of the outermost texels,
        // so bilinear filtering at full size doesn't blend in the neighbouring cell. Vertically
        // that is 0.5 / 64 = 0.0078 to 0.9922.
        uv0 = new Vector2(i * w + inset, 0.5f / Height);
        uv1 = new Vector2((i + 1) * w - inset, 1f - 0.5f / Height);
    }

    /// <summary>The atlas as RGBA bytes, rows top first (<see cref="Width"/> × <see cref="Height"/> × 4).</summary>
    public static byte[] GeneratePixels()
    {
        int width = Width;
        var px = new byte[width * Height * 4];
        foreach (var sprite in Enum.GetValues<ParticleSprite>())
        {
            int x0 = (int)sprite * CellSize;
            for (int row = 0; row < CellSize; row++)
            {
                for (int col = 0; col < CellSize; col++)
                {
                    // Cell coordinates in [-1, 1], y up.
                    float x = (col + 0.5f) / CellSize * 2f - 1f;
                    // Row 0 is the top of the image, so y is flipped: row 0 gives 0.984 and row 63
                    // gives -0.984. Sampling at texel centres means x and y are never exactly 0 or
                    // ±1.
                    float y = 1f - (row + 0.5f) / CellSize * 2f;
                    Shade(sprite, x, y, out float alpha, out float light);
                    // Rows span the whole atlas, not one cell, hence the stride of width. The
                    // first texel of sprite 1 is at (0 + 64 + 0) * 4 = byte 256.
                    int o = (row * width + x0 + col) * 4;
                    byte l = ToByte(light);
                    px[o] = l;
                    px[o + 1] = l;
                    px[o + 2] = l;
                    px[o + 3] = ToByte(alpha);
                }
            }
        }
        return px;
    }

    /// <summary>
    /// Clamps before converting, so shades that overshoot 1 (smoke can reach 1.1) become 255
    /// instead of wrapping; otherwise rounds to nearest, 0.5 giving 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));

    /// <summary>
    /// One texel in cell units, since a cell is 2 units wide: 2 / 64 = 0.03125. Cover gives 0.5 on
    /// the outline, and reaches 1 or 0 half of this inside or outside it.
    /// </summary>
    private const float Pixel = 2f / CellSize;

    // Coverage of a shape whose signed distance (negative inside) is d, smoothed over about a pixel.
    private static float Cover(float d) => Math.Clamp(0.5f - d / Pixel, 0f, 1f);

    /// <summary>
    /// Distance from (x, y) to the segment a-b, by projecting onto the line and clamping to its
    /// ends, so thickened strokes get round caps. The ends must differ, or the division is 0 / 0.
    /// </summary>
    private static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float h = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = px - dx * h, ey = py - dy * h;
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    /// <summary>
    /// Repeatable pseudo-random value in 0..1 for a lattice point. The products rely on integer
    /// wrap-around: x = 8, which the smoke reaches, already overflows an int.
    /// </summary>
    private static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    // Smooth value noise, fixed, so the atlas is the same every run.
    private static float Noise(float x, float y)
    {
        // Floor rather than a plain cast, which truncates towards zero: -0.5 must fall in cell -1
        // with fraction 0.5, or the noise would break at the axes.
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        // Smoothstep flattens the slope at the lattice lines, which would otherwise show as
        // creases.
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(xi, yi), b = Hash(xi + 1, yi), c = Hash(xi, yi + 1), d = Hash(xi + 1, yi + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>
    /// Each case must set alpha; light stays 1 (white) unless the case shades it.
    /// </summary>
    private static void Shade(ParticleSprite sprite, float x, float y, out float alpha, out float light)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float theta = MathF.Atan2(y, x);
        light = 1f;
        switch (sprite)
        {
            case ParticleSprite.SoftCircle:
                {
                    // Both value and slope reach zero at r = 1, so the disc has no visible rim; r
                    // = 0.5 gives 0.75² = 0.5625.
                    float f = MathF.Max(0f, 1f - r * r);
                    alpha = f * f;
                    break;
                }
            case ParticleSprite.Star:
                {
                    // A twinkle: bright core, four thin rays.
                    float core = MathF.Max(0f, 1f - r / 0.35f);
                    float rayX = MathF.Exp(-MathF.Abs(y) * 22f) * MathF.Max(0f, 1f - MathF.Abs(x));
                    float rayY = MathF.Exp(-MathF.Abs(x) * 22f) * MathF.Max(0f, 1f - MathF.Abs(y));
                    alpha = MathF.Min(1f, core * core + rayX + rayY);
                    break;
                }
            case ParticleSprite.Spark:
                {
                    // A streak along X with a hot middle.
                    float across = MathF.Exp(-(y * y) / (0.3f * 0.3f));
                    float core = MathF.Exp(-(y * y) / (0.1f * 0.1f));
                    float along = MathF.Max(0f, 1f - x * x);
                    alpha = MathF.Min(1f, (across * 0.6f + core) * along);
                    break;
                }
            case ParticleSprite.Smoke:
                {
                    // The weights sum to 1, so n stays in 0..1 and the edge below in 0.7..1, which
                    // keeps the puff inside its cell.
                    float n = Noise(x * 3f + 7f, y * 3f + 3f) * 0.6f + Noise(x * 7f + 1f, y * 7f + 9f) * 0.4f;
                    float edge = 0.7f + 0.3f * n;
                    float f = Math.Clamp(1f - r / edge, 0f, 1f);
                    alpha = f * f * (0.55f + 0.45f * n) * 1.4f;
                    alpha = MathF.Min(1f, alpha);
                    light = 0.75f + 0.25f * (0.5f + 0.5f * y) * n + 0.1f;
                    break;
                }
            case ParticleSprite.LetterZ:
                {
                    const float t = 0.13f;
                    // The minimum of the distances joins the strokes into one shape; t is half the
                    // stroke width.
                    float d = MathF.Min(Segment(x, y, -0.55f, 0.6f, 0.55f, 0.6f), Segment(x, y, -0.55f, -0.6f, 0.55f, -0.6f));
                    d = MathF.Min(d, Segment(x, y, 0.55f, 0.6f, -0.55f, -0.6f));
                    alpha = Cover(d - t);
                    break;
                }
            case ParticleSprite.Snowflake:
                {
                    float d = float.MaxValue;
                    for (int k = 0; k < 6; k++)
                    {
                        float a = k * MathF.PI / 3f;
                        float cx = MathF.Cos(a), cy = MathF.Sin(a);
                        d = MathF.Min(d, Segment(x, y, 0f, 0f, cx * 0.85f, cy * 0.85f));
                        // Two little branches on each arm.
                        float bx = cx * 0.5f, by = cy * 0.5f;
                        for (int s = -1; s <= 1; s += 2)
                        {
                            // Branches leave the arm's midpoint at 0.8 radians, about 46°, to
                            // either side.
                            float ba = a + s * 0.8f;
                            d = MathF.Min(d, Segment(x, y, bx, by, bx + MathF.Cos(ba) * 0.28f, by + MathF.Sin(ba) * 0.28f));
                        }
                    }
                    alpha = Cover(d - 0.06f);
                    break;
                }
            case ParticleSprite.Bolt:
                {
                    float d = MathF.Min(Segment(x, y, 0.25f, 0.9f, -0.25f, 0.05f), Segment(x, y, -0.25f, 0.05f, 0.2f, 0.0f));
                    d = MathF.Min(d, Segment(x, y, 0.2f, 0.0f, -0.25f, -0.9f));
                    // The glow uses the distance to the centre line, not to the outline, so it
                    // carries on smoothly past the solid core.
                    alpha = MathF.Min(1f, Cover(d - 0.08f) + MathF.Exp(-d * 9f) * 0.5f);
                    break;
                }
            case ParticleSprite.Drop:
                {
                    // A round bottom narrowing to a point at the top.
                    float cy = -0.3f, radius = 0.55f;
                    float d;
                    if (y <= cy)
                        d = MathF.Sqrt(x * x + (y - cy) * (y - cy)) - radius;
                    else
                    {
                        float h = (y - cy) / (0.95f - cy);
                        // At h = 0 this equals the radius, so the taper meets the round bottom
                        // without a step; at h = 1 it is 0, the tip.
                        float half = radius * MathF.Sqrt(MathF.Max(0f, 1f - h)) * (1f - h * 0.3f);
                        d = MathF.Abs(x) - half;
                        if (y > 0.95f)
                            d = MathF.Max(d, y - 0.95f);
                    }
                    alpha = Cover(d);
                    // The factor 5 saturates the highlight: full white within about 0.27 of (-0.2,
                    // -0.4), back to 0.8 at 0.33.
                    light = 0.8f + 0.2f * Math.Clamp(1f - MathF.Sqrt((x + 0.2f) * (x + 0.2f) + (y + 0.4f) * (y + 0.4f)) * 3f, 0f, 1f) * 5f;
                    light = MathF.Min(1f, light);
                    break;
                }
            case ParticleSprite.Coin:
                {
                    alpha = Cover(r - 0.9f);
                    // A raised rim, a darker face and a highlight, so a tinted coin reads as metal.
                    float rim = r > 0.72f ? 1f : 0.78f;
                    float glint = MathF.Max(0f, 1f - MathF.Sqrt((x + 0.35f) * (x + 0.35f) + (y - 0.35f) * (y - 0.35f)) * 2.2f);
                    float mark = Cover(MathF.Max(MathF.Abs(x) - 0.12f, MathF.Abs(y) - 0.42f));
                    light = MathF.Min(1f, rim + glint * 0.4f + mark * 0.15f);
                    break;
                }
            case ParticleSprite.Confetti:
                {
                    // The larger of the two axis distances is negative only inside both limits,
                    // giving a 1.7 by 1 rectangle.
                    float d = MathF.Max(MathF.Abs(x) - 0.85f, MathF.Abs(y) - 0.5f);
                    alpha = Cover(d);
                    light = 0.85f + 0.15f * (0.5f + 0.5f * y);
                    break;
                }
            case ParticleSprite.Ring:
                {
                    float d = (r - 0.78f) / 0.09f;
                    alpha = MathF.Exp(-d * d);
                    break;
                }
            case ParticleSprite.Splat:
                {
                    // Whole multiples of theta make the outline close without a seam where Atan2
                    // jumps from π to -π.
                    float edge = 0.58f + 0.12f * MathF.Sin(theta * 5f) + 0.06f * MathF.Sin(theta * 11f + 1f);
                    float d = r - edge;
                    // A few droplets thrown out round the blob.
                    for (int k = 0; k < 6; k++)
                    {
                        // 1.047 is about 60° in radians, spacing six droplets evenly; the modulo
                        // terms vary their distance and size.
                        float a = k * 1.047f + 0.4f;
                        float dr = 0.82f + 0.06f * (k % 3);
                        float dx = x - MathF.Cos(a) * dr, dy = y - MathF.Sin(a) * dr;
                        d = MathF.Min(d, MathF.Sqrt(dx * dx + dy * dy) - (0.07f + 0.03f * (k % 2)));
                    }
                    alpha = Cover(d);
                    light = 0.85f + 0.15f * Math.Clamp(1f - r, 0f, 1f);
                    break;
                }
            case ParticleSprite.Square:
                alpha = Cover(MathF.Max(MathF.Abs(x), MathF.Abs(y)) - 0.9f);
                break;
            case ParticleSprite.Flare:
                {
                    float glow = MathF.Max(0f, 1f - r);
                    // |cos 3θ| peaks six times a turn, and the 16th power narrows each peak to a
                    // ray: 10° off, it is down to 0.1.
                    float rays = MathF.Pow(MathF.Abs(MathF.Cos(theta * 3f)), 16f) * MathF.Max(0f, 1f - r) * 0.6f;
                    alpha = MathF.Min(1f, glow * glow * glow + rays);
                    break;
                }
            case ParticleSprite.Line:
                {
                    float a = MathF.Abs(y);
                    // Solid up to |y| = 0.65, then fading to 0 at the edge; x plays no part, so
                    // the line fills the cell's whole width.
                    alpha = Math.Clamp((1f - a) / 0.35f, 0f, 1f);
                    break;
                }
            default:
                // A sprite without a case here gets a fully transparent cell.
                alpha = 0f;
                break;
        }
    }
}
