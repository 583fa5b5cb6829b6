/*
 * Loads the showroom without a window and checks the scene against its own catalogue, then checks
 * how the command line parses the showroom and bench switches. The scene test finds each model by
 * its catalogue label, so labels must be unique and equal to the names of the holder objects. A
 * parse is expected to give either options or an error, with the other one null.
 */
using Volleyfall.App;
using Volleyfall.Content.Showroom;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Tests.Rendering;

public sealed class ShowroomSceneTests
{
    [Fact]
    public void Showroom_places_every_model_once_with_shadows_on_characters_and_an_orbiting_main_camera()
    {
        using var world = new GameWorld(1);
        ShowroomScene.Register(world);
        world.Scenes.LoadScene(ShowroomScene.Name);
        world.Tick(1.0 / 60);
        var catalogue = ShowroomScene.Catalogue();
        var camera = Camera.Main;
        Assert.NotNull(camera);
        var start = camera!.Transform.Position;
        // Half a second of simulated time, in which the camera has to leave the place it held
        // after the first tick.
        for (int i = 0; i < 30; i++)
            world.Tick(1.0 / 60);

        Assert.NotEqual(start, camera.Transform.Position);
        // With two equal labels, Find could return the same holder for both and hide a missing
        // model.
        Assert.Equal(catalogue.Count, catalogue.Select(c => c.Label).Distinct().Count());
        foreach (var (label, model, character) in catalogue)
        {
            var holder = GameObject.Find(label);
            Assert.True(holder is not null, $"'{label}' is missing from the showroom");
            Assert.NotEmpty(holder!.GetComponentsInChildren<MeshRenderer>());
            if (character)
            {
                Assert.NotNull(holder.GetComponent<BlobShadow>());
                Assert.NotNull(holder.GetComponent<Volleyfall.Engine.Animation.Animator>()?.Controller);
                Assert.True(holder.GetComponent<BossClipCycle>() is not null || holder.GetComponent<PlayerClipCycle>() is not null, $"'{label}' does not cycle its clips");
            }
        }
        // The models sit apart: no two holders share a spot on the ground.
        var spots = catalogue.Select(c => GameObject.Find(c.Label)!.Transform.Position).Select(p => (MathF.Round(p.X, 1), MathF.Round(p.Z, 1)));
        // Spots are rounded to 0.1 and ignore height: 1.98 and 2.04 both become 2.0 and would
        // count as one spot if their other coordinate matched too.
        Assert.Equal(catalogue.Count, spots.Distinct().Count());
    }

    [Theory]
    [InlineData(new[] { "--showroom" }, true, null)]
    [InlineData(new[] { "--bench", "render" }, false, "render")]
    [InlineData(new string[0], false, null)]
    public void Command_line_takes_the_showroom_and_the_render_bench(string[] args, bool showroom, string? bench)
    {
        var outcome = new GameCommandLine().Parse(args);
        Assert.Null(outcome.Error);
        Assert.Equal(showroom, outcome.Options!.Showroom);
        Assert.Equal(bench, outcome.Options.Bench);
    }

    [Fact]
    public void An_unknown_bench_is_a_one_line_usage_error()
    {
        var outcome = new GameCommandLine().Parse(["--bench", "physics"]);
        Assert.Null(outcome.Options);
        Assert.Contains("physics", outcome.Error);
    }
}
