/*
 * Dresses one standard humanoid as any of the shop's skins. Build looks up the skin, fills a
 * HumanoidProportions with its palette, then picks a case by skin name that may recolour limbs
 * through With and queues gear per body part. The queued actions run only when Humanoid.Build,
 * called last, makes the matching part. With returns a fresh object without gear, so a case has to
 * call it before its first s.Gear.
 */
using Volleyfall.Engine.Rendering;
using static Volleyfall.Content.Art.Shapes;

namespace Volleyfall.Content.Art;

/// <summary>The player character in its ten skins: one chunky 1.8 m figure, dressed differently per skin.</summary>
internal static class PlayerArt
{
    /// <summary>
    /// Spans the sole to the top of the bare head; gear is not part of the measurement.
    /// </summary>
    public const float Height = 1.8f;

    /// <summary>The skins in shop order; 3, 4 and 7 are our own characters.</summary>
    public static readonly PlayerSkin[] Skins =
    [
        new(0, "viking_warrior", new SkinPalette(Hex("#F2C29B"), Hex("#C2562B"), Hex("#3E6FB0"), Hex("#6B4A2F"), Hex("#B8C2CC"), Hex("#5A3A22"), Hex("#F4E9D8"))),
        new(1, "gladiator", new SkinPalette(Hex("#D99A6C"), Hex("#2E221A"), Hex("#C93A32"), Hex("#E8D6A8"), Hex("#D4A23A"), Hex("#7A4B2A"), Hex("#E8452C"))),
        new(2, "viking_warrior2", new SkinPalette(Hex("#F5CFAE"), Hex("#F2D06B"), Hex("#3F8F5A"), Hex("#5B5F66"), Hex("#C7CED6"), Hex("#6A4528"), Hex("#F1F1EC"))),
        new(3, "shadow_ninja", new SkinPalette(Hex("#E9B890"), Hex("#1B1B22"), Hex("#2A2D3A"), Hex("#1E2029"), Hex("#8D97A5"), Hex("#3B3F4E"), Hex("#E03C45"))),
        new(4, "forest_ranger", new SkinPalette(Hex("#EDBE93"), Hex("#7A4A25"), Hex("#5E8C3A"), Hex("#6E5233"), Hex("#A9B0A0"), Hex("#4E3620"), Hex("#2F5E35"))),
        new(5, "viking_grunt2", new SkinPalette(Hex("#E6B48C"), Hex("#6B4424"), Hex("#8A8F96"), Hex("#4D5A6B"), Hex("#9EA7B1"), Hex("#4A3322"), Hex("#B0462E"))),
        new(6, "viking_female_warrior", new SkinPalette(Hex("#F7D3B6"), Hex("#E0732F"), Hex("#2F9C9A"), Hex("#3B4B5C"), Hex("#D8DEE3"), Hex("#6B4328"), Hex("#F2C94C"))),
        new(7, "iron_knight", new SkinPalette(Hex("#E8BC98"), Hex("#4A3526"), Hex("#2F4F9E"), Hex("#6F7A88"), Hex("#C9D1DB"), Hex("#4B3A2A"), Hex("#F0C43C"))),
        new(8, "viking_chief", new SkinPalette(Hex("#EEC09A"), Hex("#ECECEA"), Hex("#8E2D3A"), Hex("#4C3B33"), Hex("#E0B548"), Hex("#5C3B22"), Hex("#C9342F"))),
        new(9, "viking_grunt", new SkinPalette(Hex("#F0BE96"), Hex("#E08A2E"), Hex("#A86B3C"), Hex("#5A6B3E"), Hex("#A0A6AD"), Hex("#5A3B20"), Hex("#D8C9A8"))),
    ];

    /// <summary>
    /// The index is a position in Skins, so it must stay equal to the skin's own Index value;
    /// anything outside 0 to 9 throws IndexOutOfRangeException.
    /// </summary>
    public static ModelNode Build(int index)
    {
        var skin = Skins[index];
        var p = skin.Palette;
        // Torso width, height and depth, head size and arm thickness for fitting the gear. They
        // repeat the defaults of HumanoidProportions, which the object below leaves untouched; if
        // either side changes alone, the gear no longer fits the body. They stay unscaled because
        // the part's builder applies the scale.
        const float w = 0.52f, t = 0.52f, d = 0.32f, h = 0.44f, armT = 0.15f;
        var s = new HumanoidProportions
        {
            Name = skin.Name,
            Height = Height,
            Skin = p.Skin,
            Torso = p.Primary,
            Hips = p.Secondary,
            UpperArm = p.Primary,
            Forearm = p.Skin,
            Boots = p.Leather,
            Hands = p.Leather,
        };
        // s.Gear queues a drawing action under a part name, while Gear.Helmet and its like are the
        // static helpers that draw. Coordinates are in the part's own frame, with the joint at the
        // origin.
        switch (skin.Name)
        {
            case "viking_warrior":
                s.Gear("head", b => { Gear.Helmet(b, h, p.Metal, p.Leather); Gear.Horns(b, h, p.Accent); Gear.Beard(b, h, p.Hair); });
                s.Gear("torso", b => { Gear.Belt(b, w, d, p.Leather, p.Metal); Gear.FurCollar(b, w, t, d, Hex("#8C6A4A")); });
                break;
            case "gladiator":
                // Bare arms: without this the upper arms would take the tunic colour and the hands
                // the leather.
                s = With(s, forearm: p.Skin, upper: p.Skin, hands: p.Skin);
                s.Gear("head", b => { Gear.Helmet(b, h, p.Metal, p.Metal); Gear.Crest(b, h, p.Accent, sideways: true); });
                s.Gear("torso", b => { Gear.Strap(b, w, t, d, p.Leather); Gear.Belt(b, w, d, p.Leather, p.Metal); Gear.Cape(b, w, t, d, p.Primary, 0.45f); });
                // Hung on the hips at 0.9 of the torso width, the same width as the hips box, so
                // it does not turn with the torso.
                s.Gear("hips", b => Gear.Skirt(b, w * 0.9f, d, p.Secondary));
                s.Gear("arm_r", b => Gear.Pauldron(b, armT, p.Metal));
                break;
            case "viking_warrior2":
                s.Gear("head", b => { Gear.Helmet(b, h, p.Metal, Hex("#B58B4C")); Gear.Wings(b, h, p.Accent); Gear.Braids(b, h, p.Hair); Gear.Beard(b, h, p.Hair, 0.6f); });
                s.Gear("torso", b => { Gear.Belt(b, w, d, p.Leather, Hex("#D4A23A")); Gear.Chestplate(b, w, t, d, Hex("#8A6A3E")); });
                break;
            case "shadow_ninja":
                s = With(s, forearm: p.Primary, hands: p.Secondary);
                s.Gear("head", b => { Gear.Hood(b, h, p.Primary); Gear.Mask(b, h, p.Secondary); Gear.Circlet(b, h, p.Accent, p.Accent); });
                s.Gear("torso", b => { Gear.Scarf(b, w, t, d, p.Accent); Gear.Belt(b, w, d, p.Accent, p.Metal); });
                // In this frame the elbow is at 0 and the wrist at -0.235, half the arm less half
                // a hand.
                s.Gear("forearm_l", b => Gear.Cuff(b, armT, -0.2f, p.Metal));
                s.Gear("forearm_r", b => Gear.Cuff(b, armT, -0.2f, p.Metal));
                break;
            case "forest_ranger":
                s.Gear("head", b => { Gear.Hood(b, h, p.Accent); Gear.Hair(b, h * 0.9f, p.Hair); });
                s.Gear("torso", b =>
                {
                    Gear.Cape(b, w, t, d, p.Accent, 0.6f);
                    Gear.Strap(b, w, t, d, p.Leather);
                    Gear.Belt(b, w, d, p.Leather, p.Metal);
                    // Quiver on the back, arrows sticking out over the shoulder.
                    b.Cylinder(0.13f, 0.13f, 0.42f, Rot(-0.1f, t * 0.62f, -d * 0.5f - 0.1f, 0, 0, -25f), p.Leather, 6);
                    b.Cone(0.08f, 0.14f, Rot(0.0f, t * 0.62f + 0.28f, -d * 0.5f - 0.1f, 0, 0, -25f), Hex("#E8E2D0"), 4);
                });
                break;
            case "viking_grunt2":
                // The extra box is a metal bar down the middle of the face. It spans about 0.187
                // to 0.227 in depth and the face ends at 0.194, so its back is sunk in and its
                // front stands out; at 0.05 wide it leaves both eyes free.
                s.Gear("head", b => { Gear.Cap(b, h, p.Metal, p.Leather); b.Box(V(0.05f, h * 0.35f, 0.04f), At(0, h * 0.5f, h * 0.47f), p.Metal); Gear.Beard(b, h, p.Hair, 1.2f); });
                s.Gear("torso", b => { Gear.Belt(b, w, d, p.Leather, p.Accent); Gear.Strap(b, w, t, d, p.Accent); });
                s.Gear("arm_l", b => Gear.Pauldron(b, armT, p.Leather));
                break;
            case "viking_female_warrior":
                s = With(s, upper: p.Skin);
                s.Gear("head", b => { Gear.Hair(b, h, p.Hair); Gear.Braids(b, h, p.Hair); Gear.Circlet(b, h, p.Accent, Hex("#3FB6E0")); Gear.Wings(b, h * 0.8f, p.Metal); });
                s.Gear("torso", b => { Gear.Chestplate(b, w, t, d, p.Metal); Gear.Belt(b, w, d, p.Leather, p.Accent); Gear.Cape(b, w, t, d, Hex("#C84A3A"), 0.5f); });
                s.Gear("hips", b => Gear.Skirt(b, w * 0.9f, d, p.Primary));
                break;
            case "iron_knight":
                // Boots colours the shins as well as the feet, so the secondary colour covers the
                // whole lower leg.
                s = With(s, upper: p.Metal, forearm: p.Metal, hands: p.Metal, boots: p.Secondary);
                s.Gear("head", b => { Gear.Visor(b, h, p.Metal, Hex("#1E2430")); Gear.Crest(b, h, p.Primary); });
                // The two boxes are layered: the wide panel's front is at 0.21 and the narrow
                // stripe's at 0.22, which keeps the stripe visible on top.
                s.Gear("torso", b => { Gear.Chestplate(b, w, t, d, p.Metal); Gear.Belt(b, w, d, p.Leather, p.Accent); b.Box(V(w * 0.5f, t * 0.9f, 0.03f), At(0, t * 0.45f, d * 0.5f + 0.035f), p.Primary); b.Box(V(w * 0.1f, t * 0.5f, 0.02f), At(0, t * 0.5f, d * 0.5f + 0.05f), p.Accent); });
                s.Gear("arm_l", b => Gear.Pauldron(b, armT, p.Metal));
                s.Gear("arm_r", b => Gear.Pauldron(b, armT, p.Metal));
                break;
            case "viking_chief":
                s.Gear("head", b => { Gear.Helmet(b, h, p.Metal, p.Metal); Gear.Horns(b, h, Hex("#F4E9D8"), 1.5f); Gear.Beard(b, h, p.Hair, 1.6f); });
                s.Gear("torso", b => { Gear.Cape(b, w, t, d, p.Accent, 0.65f); Gear.FurCollar(b, w, t, d, Hex("#EDE6DA")); Gear.Belt(b, w, d, p.Leather, p.Metal); Gear.Chestplate(b, w, t, d, p.Metal); });
                s.Gear("arm_l", b => Gear.Pauldron(b, armT, p.Metal));
                s.Gear("arm_r", b => Gear.Pauldron(b, armT, p.Metal));
                break;
            // Also catches any skin name without a case, so a new skin wears this gear until it
            // gets its own.
            default: // viking_grunt
                s.Gear("head", b => { Gear.Cap(b, h, Hex("#7A5230"), p.Leather); Gear.Beard(b, h, p.Hair, 0.9f); });
                s.Gear("torso", b => { Gear.Belt(b, w, d, p.Leather, p.Metal); Gear.FurCollar(b, w, t, d, Hex("#6E5A44")); });
                break;
        }
        return Humanoid.Build(s);
    }

    /// <summary>
    /// Copies s with some limb colours replaced; null keeps the current colour. Queued gear is not
    /// carried over, and properties not listed here, such as Eye, Thigh, Hunch or the lengths,
    /// return to their defaults. Build sets none of those, so a property added there must be copied
    /// here too.
    /// </summary>
    private static HumanoidProportions With(HumanoidProportions s, Engine.Core.Color? upper = null, Engine.Core.Color? forearm = null, Engine.Core.Color? hands = null, Engine.Core.Color? boots = null) =>
        new()
        {
            Name = s.Name,
            Height = s.Height,
            Skin = s.Skin,
            Torso = s.Torso,
            Hips = s.Hips,
            UpperArm = upper ?? s.UpperArm,
            Forearm = forearm ?? s.Forearm,
            Hands = hands ?? s.Hands,
            Boots = boots ?? s.Boots,
        };
}
