using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.Content.Icons;

/// <summary>
/// The flat UI icons drawn from shapes rather than models: a gold coin with a rim, a padlock, a video play button
/// and a five-pointed star. Made on the CPU from signed distances (anti-aliased over one pixel), shared, headless-safe.
/// </summary>
public static class ProceduralIcons
{
    public const int Size = 128;

    private static readonly Color Gold = Color.FromHex("#FFC83D");
    private static readonly Color GoldDark = Color.FromHex("#D68A12");
    private static readonly Color GoldLight = Color.FromHex("#FFE58A");
    private static readonly Color Steel = Color.FromHex("#C9D2DE");
    private static readonly Color SteelDark = Color.FromHex("#6B778A");
    private static readonly Color Red = Color.FromHex("#F0484E");

    private static readonly Lazy<Sprite> CoinSprite = new(() => Make(Coin));
    private static readonly Lazy<Sprite> LockSprite = new(() => Make(Lock));
    private static readonly Lazy<Sprite> VideoSprite = new(() => Make(Video));
    private static readonly Lazy<Sprite> StarSprite = new(() => Make(Star));

    public static Sprite CoinIcon => CoinSprite.Value;

    public static Sprite LockIcon => LockSprite.Value;

    public static Sprite VideoIcon => VideoSprite.Value;

    public static Sprite StarIcon => StarSprite.Value;

    internal static Sprite Make(Func<Vector2, Color> shade) => new(UiTexture.Generate(Size, Size, (u, v) => shade(new Vector2(u - 0.5f, v - 0.5f) * Size)));

    // Coverage of a shape from its signed distance in pixels (negative inside).
    internal static float Cover(float distance) => MathUtil.Clamp01(0.5f - distance);

    internal static Color Over(Color under, Color over, float coverage)
    {
        float a = over.A * coverage;
        float outA = a + under.A * (1f - a);
        if (outA <= 0f)
            return new Color(0f, 0f, 0f, 0f);
        return new Color(
            (over.R * a + under.R * under.A * (1f - a)) / outA,
            (over.G * a + under.G * under.A * (1f - a)) / outA,
            (over.B * a + under.B * under.A * (1f - a)) / outA,
            outA);
    }

    private static Color Coin(Vector2 p)
    {
        float r = p.Length();
        var c = Over(default, GoldDark, Cover(r - 58f));
        c = Over(c, Gold, Cover(r - 48f));
        // A raised inner ring and a highlight on the upper left make it read as metal.
        c = Over(c, GoldDark, Cover(MathF.Abs(r - 40f) - 2.5f));
        c = Over(c, GoldLight, Cover(Vector2.Distance(p, new Vector2(-18f, 18f)) - 10f) * 0.8f);
        return c;
    }

    private static Color Lock(Vector2 p)
    {
        // Shackle: the upper half of a ring, its two legs running down into the body.
        float ring = p.Y >= 14f
            ? MathF.Abs(Vector2.Distance(p, new Vector2(0f, 14f)) - 26f) - 7f
            : MathF.Min(Segment(p, new Vector2(-26f, 14f), new Vector2(-26f, -12f)), Segment(p, new Vector2(26f, 14f), new Vector2(26f, -12f))) - 7f;
        var c = Over(default, SteelDark, Cover(ring));
        float body = RoundedBox(p - new Vector2(0f, -22f), new Vector2(44f, 34f), 10f);
        c = Over(c, Gold, Cover(body));
        c = Over(c, GoldDark, Cover(MathF.Abs(body + 4f) - 2f) * 0.6f);
        // Keyhole: a disc over a short slot.
        float hole = MathF.Min(Vector2.Distance(p, new Vector2(0f, -16f)) - 7f, RoundedBox(p - new Vector2(0f, -28f), new Vector2(3.5f, 10f), 2f));
        return Over(c, GoldDark, Cover(hole));
    }

    private static Color Video(Vector2 p)
    {
        var c = Over(default, Red, Cover(RoundedBox(p, new Vector2(56f, 40f), 14f)));
        // Play triangle pointing right, centred on its area.
        var a = new Vector2(-14f, 22f);
        var b = new Vector2(-14f, -22f);
        var t = new Vector2(24f, 0f);
        return Over(c, Color.White, Cover(Triangle(p, a, b, t)));
    }

    private static Color Star(Vector2 p)
    {
        float d = StarDistance(p, 58f, 24f);
        var c = Over(default, GoldDark, Cover(d));
        return Over(c, Gold, Cover(d + 6f));
    }

    internal static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    // Signed distance to a triangle (negative inside), from its three edges.
    internal static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
        return Inside(p, a, b, c) ? -d : d;
    }

    private static float StarDistance(Vector2 p, float outer, float inner)
    {
        // Ten corners alternating between the outer and inner radius, first point straight up.
        Span<Vector2> corners = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            corners[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            d = MathF.Min(d, Segment(p, corners[j], corners[i]));
            // Even-odd crossing test for the inside.
            if ((corners[i].Y > p.Y) != (corners[j].Y > p.Y) &&
                p.X < (corners[j].X - corners[i].X) * (p.Y - corners[i].Y) / (corners[j].Y - corners[i].Y) + corners[i].X)
                inside = !inside;
        }
        return inside ? -d : d;
    }

    internal static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = MathUtil.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
