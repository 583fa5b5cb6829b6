using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using static Volleyfall.Content.Icons.ProceduralIcons;

namespace Volleyfall.Content.Icons;

/// <summary>
/// The action menu's pictures: a shirt for the skin shop and a sword for the weapon shop. Drawn like the other flat
/// icons (whose shape helpers it draws with), from signed distances on the CPU, so they exist headless too.
/// </summary>
public static class MenuIcons
{
    public const int Size = 128;

    private static readonly Color Cloth = Color.FromHex("#FFFFFF");
    private static readonly Color ClothShade = Color.FromHex("#D7E3F4");
    private static readonly Color Outline = Color.FromHex("#22305C");
    private static readonly Color Steel = Color.FromHex("#E4EAF2");
    private static readonly Color SteelDark = Color.FromHex("#8C98AC");
    private static readonly Color Gold = Color.FromHex("#FFC83D");
    private static readonly Color GoldDark = Color.FromHex("#B8730E");
    private static readonly Color Grip = Color.FromHex("#7A4A26");

    private static readonly Lazy<Sprite> ShirtSprite = new(() => Make(Shirt));
    private static readonly Lazy<Sprite> SwordSprite = new(() => Make(Sword));
    private static readonly Lazy<Sprite> BossSprite = new(() => Make(Boss));
    private static readonly Color BossRed = Color.FromHex("#E14848");
    private static readonly Color BossRim = Color.FromHex("#7A1E28");

    public static Sprite ShirtIcon => ShirtSprite.Value;

    public static Sprite SwordIcon => SwordSprite.Value;

    /// <summary>The world's boss level in the world-progress row: a red disc with a gold crown.</summary>
    public static Sprite BossNodeIcon => BossSprite.Value;

    private static float ShirtDistance(Vector2 p)
    {
        float body = RoundedBox(p - new Vector2(0f, -10f), new Vector2(29f, 38f), 6f);
        float shoulders = RoundedBox(p - new Vector2(0f, 22f), new Vector2(40f, 12f), 8f);
        // The sleeves hang out and down from the shoulders.
        float left = RoundedBox(Rotate(p - new Vector2(-40f, 14f), -35f), new Vector2(13f, 19f), 5f);
        float right = RoundedBox(Rotate(p - new Vector2(40f, 14f), 35f), new Vector2(13f, 19f), 5f);
        float d = MathF.Min(MathF.Min(body, shoulders), MathF.Min(left, right));
        // The collar cut out of the top.
        float neck = Vector2.Distance(p, new Vector2(0f, 36f)) - 14f;
        return MathF.Max(d, -neck);
    }

    private static Color Shirt(Vector2 p)
    {
        float d = ShirtDistance(p);
        var c = Over(default, Outline, Cover(d - 4f));
        c = Over(c, Cloth, Cover(d));
        // A soft fold down the middle and a darker hem read as cloth rather than a cut-out.
        c = Over(c, ClothShade, Cover(MathF.Max(d, RoundedBox(p - new Vector2(0f, -42f), new Vector2(29f, 5f), 2f))));
        c = Over(c, ClothShade, Cover(MathF.Max(d, MathF.Abs(p.X) - 2f)) * 0.7f);
        return c;
    }

    private static Color Sword(Vector2 p)
    {
        // Drawn upright in the sword's own frame, then laid on the diagonal, point to the upper right.
        var q = Rotate(p, 45f);
        float blade = RoundedBox(q - new Vector2(0f, 12f), new Vector2(9f, 34f), 2f);
        float tip = Triangle(q, new Vector2(-9f, 44f), new Vector2(9f, 44f), new Vector2(0f, 60f));
        float steel = MathF.Min(blade, tip);
        float guard = RoundedBox(q - new Vector2(0f, -26f), new Vector2(24f, 6f), 3f);
        float grip = RoundedBox(q - new Vector2(0f, -41f), new Vector2(5.5f, 10f), 2f);
        float pommel = Vector2.Distance(q, new Vector2(0f, -55f)) - 7.5f;
        float all = MathF.Min(MathF.Min(steel, guard), MathF.Min(grip, pommel));

        var c = Over(default, Outline, Cover(all - 4f));
        c = Over(c, Steel, Cover(steel));
        // The fuller: a darker groove down the blade's middle.
        c = Over(c, SteelDark, Cover(MathF.Max(steel + 3f, MathF.Abs(q.X) - 2f)));
        c = Over(c, Grip, Cover(grip));
        c = Over(c, Gold, Cover(guard));
        c = Over(c, GoldDark, Cover(MathF.Abs(guard + 1.5f) - 1f) * 0.6f);
        c = Over(c, Gold, Cover(pommel));
        return c;
    }

    private static Color Boss(Vector2 p)
    {
        float r = p.Length();
        var c = Over(default, BossRim, Cover(r - 62f));
        c = Over(c, BossRed, Cover(r - 54f));
        // The crown: a band with three points, each tipped with a ball.
        float band = RoundedBox(p - new Vector2(0f, -16f), new Vector2(30f, 9f), 2f);
        float points = MathF.Min(
            Triangle(p, new Vector2(-30f, -8f), new Vector2(-12f, -8f), new Vector2(-30f, 20f)),
            MathF.Min(
                Triangle(p, new Vector2(-14f, -8f), new Vector2(14f, -8f), new Vector2(0f, 26f)),
                Triangle(p, new Vector2(12f, -8f), new Vector2(30f, -8f), new Vector2(30f, 20f))));
        float balls = MathF.Min(Vector2.Distance(p, new Vector2(-30f, 22f)), MathF.Min(Vector2.Distance(p, new Vector2(0f, 29f)), Vector2.Distance(p, new Vector2(30f, 22f)))) - 5f;
        float crown = MathF.Min(band, MathF.Min(points, balls));
        c = Over(c, BossRim, Cover(crown - 3f));
        c = Over(c, Gold, Cover(crown));
        return c;
    }

    private static Vector2 Rotate(Vector2 p, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
    }
}
