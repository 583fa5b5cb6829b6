/*
 * Checks the icon keys and the procedurally drawn icons by reading texture bytes directly, so no
 * window is needed. The key test builds keys from the art kit's weapons and skins, and the drawing
 * tests sample single points given as fractions of the icon, which Pixel turns into a byte offset.
 * One more test shows that a world which has run no frames holds no model icons.
 */
using System.Numerics;
using Volleyfall.Content.Art;
using Volleyfall.Content.Icons;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.Tests.Presentation;

/// <summary>Icon keys and the drawn icons, headless.</summary>
public class IconTests
{
    [Fact]
    public void Icon_keys_are_one_per_weapon_and_skin_and_size_and_reject_unknown_models()
    {
        // Add returns false for a key equal to one already in the set, so each assert below is
        // also a uniqueness check.
        var keys = new HashSet<IconKey>();
        foreach (var weapon in ArtKit.WeaponKeys)
            Assert.True(keys.Add(IconKey.Weapon(weapon)));
        for (int i = 0; i < ArtKit.Skins.Count; i++)
            Assert.True(keys.Add(IconKey.Skin(i)));
        // Eight weapon keys and ten skins make 18; adding either to the art kit changes this
        // number.
        Assert.Equal(18, keys.Count);
        Assert.Equal(IconKey.Weapon(ArtKit.WeaponKeys[0]), IconKey.Weapon(ArtKit.WeaponKeys[0]));
        Assert.NotEqual(IconKey.Weapon(ArtKit.WeaponKeys[0], 64), IconKey.Weapon(ArtKit.WeaponKeys[0], 128));
        Assert.Throws<ArgumentException>(() => IconKey.Weapon("no-such-weapon"));
        // Valid skin indexes run from 0 to Count - 1, so these two calls try the nearest values
        // outside at either end.
        Assert.Throws<ArgumentOutOfRangeException>(() => IconKey.Skin(ArtKit.Skins.Count));
        Assert.Throws<ArgumentOutOfRangeException>(() => IconKey.Skin(-1));
        Assert.Same(ArtKit.Player(0), IconKey.Skin(0).Model());
    }

    [Fact]
    public void Headless_there_are_no_model_icons_yet()
    {
        using var world = new GameWorld(1);
        var icons = GameIcons.Of(world);
        Assert.Equal(0, icons.Count);
        Assert.Null(icons.Weapon(ArtKit.WeaponKeys[0]));
        Assert.Null(icons.Skin(0));
    }

    /// <summary>
    /// The lock is sampled twice on its centre line, filled at v 0.28 and clear at v 0.66, so a
    /// shape solid from bottom to top would fail.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Shapes => new()
    {
        // Name, a point that is filled (u, v in 0..1, v up), a point that is clear.
        { "coin", 0.5f, 0.5f, 0.03f, 0.03f },
        { "lock", 0.5f, 0.28f, 0.5f, 0.66f },
        { "video", 0.52f, 0.5f, 0.02f, 0.5f },
        { "star", 0.5f, 0.85f, 0.15f, 0.9f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Drawn_icons_fill_their_shape_and_leave_the_rest_clear(string name, float fu, float fv, float cu, float cv)
    {
        var sprite = name switch
        {
            "coin" => ProceduralIcons.CoinIcon,
            "lock" => ProceduralIcons.LockIcon,
            "video" => ProceduralIcons.VideoIcon,
            _ => ProceduralIcons.StarIcon,
        };
        Assert.Equal(new Vector2(ProceduralIcons.Size), sprite.Size);
        Assert.True(Pixel(sprite.Texture, fu, fv).A > 0.95f, $"{name} should be filled at {fu},{fv}");
        Assert.True(Pixel(sprite.Texture, cu, cv).A < 0.05f, $"{name} should be clear at {cu},{cv}");
        Assert.True(Pixel(sprite.Texture, 0f, 0f).A < 0.05f, $"{name}: corner not clear");
    }

    [Fact]
    public void The_coin_is_gold_with_a_darker_rim_and_the_video_button_has_a_white_triangle()
    {
        var coin = ProceduralIcons.CoinIcon.Texture;
        var face = Pixel(coin, 0.62f, 0.4f);
        // 53 / 128 is about 0.414, so this point lies at v 0.914, straight above the centre and
        // close to the top edge.
        var rim = Pixel(coin, 0.5f, 0.5f + 53f / 128f);
        Assert.True(face.R > 0.9f && face.G > 0.6f && face.B < 0.4f, $"coin face {face}");
        Assert.True(rim.G < face.G - 0.1f && rim.A > 0.9f, $"coin rim {rim} vs face {face}");
        var play = Pixel(ProceduralIcons.VideoIcon.Texture, 0.52f, 0.5f);
        var body = Pixel(ProceduralIcons.VideoIcon.Texture, 0.8f, 0.5f);
        Assert.True(play.R > 0.95f && play.G > 0.95f && play.B > 0.95f, $"play triangle {play}");
        Assert.True(body.R > 0.8f && body.G < 0.4f, $"button {body}");
    }

    /// <summary>
    /// Rows are stored from the top while v points up, hence 1 - v. At v = 0 the row works out as
    /// Height, one past the end, and the clamp brings it back to Height - 1; u = 1 needs the same
    /// on the right.
    /// </summary>
    private static Color Pixel(UiTexture t, float u, float v)
    {
        int x = Math.Clamp((int)(u * t.Width), 0, t.Width - 1);
        int y = Math.Clamp((int)((1f - v) * t.Height), 0, t.Height - 1);
        int i = (y * t.Width + x) * 4;
        return Color.FromBytes(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }
}
