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
        PreviewSheet.Render("players_back.png", models, 200f, 12f, 200);
        foreach (var (name, c) in front)
            Assert.InRange(c, 0.08f, 0.7f);
    }
}
