/*
 * Draws the art kit's skins, weapons, bosses, props and arena scenery through PreviewSheet and
 * checks what fraction of its cell each model covers. A model that is empty or mostly culled falls
 * under the lower limit. Each test gathers named models, renders a sheet and then asserts on the
 * returned coverage, so the PNG is on disk even when a limit fails.
 */
using Volleyfall.Content.Art;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Tests.Content;

public class ArtPreviewTests
{
    [Fact]
    public void Player_skins_fill_a_sensible_part_of_their_preview()
    {
        var models = new List<(string, ModelNode)>();
        for (int i = 0; i < 10; i++)
            models.Add((i.ToString(), PlayerArt.Build(i)));
        var front = PreviewSheet.Render("players_front.png", models, 25f, 12f, 200);
        // Only written for looking at; the limits are checked on the front view.
        PreviewSheet.Render("players_back.png", models, 200f, 12f, 200);
        foreach (var (name, c) in front)
            Assert.InRange(c, 0.08f, 0.7f);
    }

    [Fact]
    public void Weapons_fill_a_sensible_part_of_their_preview()
    {
        var models = new List<(string, ModelNode)>();
        foreach (var key in WeaponArt.Keys)
            models.Add((key, WeaponArt.Build(key, WeaponVariant.Normal)));
        // The suffix matters because coverage is keyed by name: a broken weapon under the plain
        // key would overwrite the whole one's result.
        foreach (var key in WeaponArt.Keys)
            models.Add((key + "_broken", WeaponArt.Build(key, WeaponVariant.Broken)));
        var side = PreviewSheet.Render("weapons.png", models, 70f, 50f, 200, 8);
        foreach (var (name, c) in side)
            Assert.InRange(c, 0.01f, 0.6f);
    }

    [Fact]
    public void Bosses_fill_a_sensible_part_of_their_preview()
    {
        var models = new List<(string, ModelNode)>();
        foreach (var kind in Enum.GetValues<BossKind>())
            models.Add((kind.ToString(), BossArt.Build(kind)));
        var front = PreviewSheet.Render("bosses.png", models, 30f, 12f, 220, 7);
        PreviewSheet.Render("bosses_back.png", models, 210f, 12f, 220, 7);
        foreach (var (name, c) in front)
            Assert.InRange(c, 0.08f, 0.75f);
    }

    [Fact]
    public void Props_and_scenery_fill_a_sensible_part_of_their_preview()
    {
        var props = new List<(string, ModelNode)>();
        foreach (var name in ArtKit.PropNames)
            props.Add((name, ArtKit.Prop(name)));
        // The fit lets a model span at most 90% of the cell each way, so about 0.81 is the ceiling
        // and 0.8 rejects little but a full square.
        foreach (var (name, c) in PreviewSheet.Render("props.png", props, 30f, 25f, 180, 8))
            Assert.InRange(c, 0.02f, 0.8f);

        var scenery = new List<(string, ModelNode)>();
        foreach (var theme in Enum.GetValues<ArenaTheme>())
        {
            // Prefixing the theme keeps pieces with the same name in two themes as separate
            // results.
            foreach (var (name, piece) in ArtKit.Scenery(theme).Pieces)
                scenery.Add(($"{theme}/{name}", piece));
        }
        foreach (var (name, c) in PreviewSheet.Render("scenery_pieces.png", scenery, 30f, 20f, 150, 10))
            Assert.InRange(c, 0.02f, 0.8f);

        var arenas = new List<(string, ModelNode)>();
        foreach (var theme in Enum.GetValues<ArenaTheme>())
            arenas.Add((theme.ToString(), ArtKit.Scenery(theme).Arena));
        // From behind the player, looking down the lane.
        foreach (var (name, c) in PreviewSheet.Render("arenas.png", arenas, 180f + 20f, 35f, 400, 2))
            Assert.InRange(c, 0.2f, 1f);
    }
}
