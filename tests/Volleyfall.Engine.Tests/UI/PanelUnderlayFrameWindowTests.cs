using System.Numerics;
using Raylib_cs;
using Volleyfall.Engine.UI;
using Volleyfall.Engine.UI.Drawing;
using CoreColor = Volleyfall.Engine.Core.Color;

namespace Volleyfall.Engine.Tests.UI;

/// <summary>
/// A panel's shadow and border are cut along its face, and what lies under an opaque face is left out of the
/// drawing: the screen shows the same pixels as when all of it is drawn, and a see-through face still shows it.
/// </summary>
[Collection("Window")]
public class PanelUnderlayFrameWindowTests
{
    [SkippableFact]
    public void Leaving_out_what_an_opaque_face_covers_changes_no_pixel()
    {
        bool ci = Environment.GetEnvironmentVariable("CI") == "true";
        Skip.If(!ci && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");

        using var f = new UiFixture(540, 960);
        var bg = f.Image("Background", null, Vector2.Zero, Vector2.Zero);
        bg.RectTransform.Stretch();
        bg.Color = CoreColor.FromBytes(36, 44, 84);
        bg.GradientTop = CoreColor.FromBytes(200, 120, 90);
        // A popup card: rounded, bordered, with a soft shadow reaching past its bottom edge.
        var card = f.Image("Card", null, new Vector2(3.3f, 300.6f), new Vector2(900, 700));
        card.CornerRadius = 60f;
        card.Color = CoreColor.FromBytes(245, 240, 255);
        card.GradientTop = CoreColor.White;
        card.BorderWidth = 10f;
        card.BorderColor = CoreColor.FromBytes(255, 196, 60);
        card.ShadowSoftness = 40f;
        card.ShadowOffset = new Vector2(0f, -24f);
        // A ribbon: shadow only, pill shaped, turned a little.
        var ribbon = f.Image("Ribbon", null, new Vector2(0, 700), new Vector2(700, 150));
        ribbon.CornerRadius = 75f;
        ribbon.Color = CoreColor.FromBytes(230, 70, 90);
        ribbon.ShadowSoftness = 16f;
        ribbon.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.05f);
        // A square bordered button with a border thicker than its corner.
        var button = f.Image("Button", null, new Vector2(0, -300), new Vector2(560, 170));
        button.CornerRadius = 6f;
        button.Color = CoreColor.FromBytes(60, 175, 70);
        button.BorderWidth = 8f;
        button.BorderColor = CoreColor.FromBytes(30, 110, 40);
        // The same card faded: its shadow and border show through the face and must be drawn.
        var faded = f.Image("Faded", null, new Vector2(0, -650), new Vector2(600, 300));
        faded.CornerRadius = 40f;
        faded.Color = CoreColor.FromBytes(245, 240, 255);
        faded.BorderWidth = 10f;
        faded.BorderColor = CoreColor.FromBytes(255, 0, 0);
        faded.ShadowSoftness = 30f;
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        f.Run(1);

        Assert.True(card.GetMesh().HiddenCount > 0 && ribbon.GetMesh().HiddenCount > 0 && button.GetMesh().HiddenCount > 0,
            "the shadows and borders were not cut along their faces");
        var all = Shoot(f, drawUnder: true, "volleyfall-underlay-all.png");
        var cut = Shoot(f, drawUnder: false, "volleyfall-underlay-cut.png");
        var a = Raylib.LoadImage(all);
        var b = Raylib.LoadImage(cut);
        try
        {
            int worst = 0, differing = 0;
            for (int y = 0; y < a.Height; y++)
            {
                for (int x = 0; x < a.Width; x++)
                {
                    var p = Raylib.GetImageColor(a, x, y);
                    var q = Raylib.GetImageColor(b, x, y);
                    int d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                    worst = Math.Max(worst, d);
                    if (d > 0)
                        differing++;
                }
            }
            Assert.True(differing <= 4 && worst <= 2, $"{differing} pixels differ, by up to {worst}");
            // The faded card's middle is tinted by the red border under its see-through face.
            var middle = Raylib.GetImageColor(b, 270, 480 + 325);
            Assert.True(middle.R > middle.G + 30, $"the faded card's middle is {middle}: the border under it was left out");
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    private static string Shoot(UiFixture f, bool drawUnder, string name)
    {
        string path = Path.Combine(Path.GetTempPath(), name);
        File.Delete(path);
        UiRenderer.DrawUnderOpaqueFaces = drawUnder;
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 960, "Underlay");
        try
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            UiRenderer.Draw(f.World, 540, 960);
            Rlgl.DrawRenderBatchActive();
            var shot = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(shot, path);
            Raylib.UnloadImage(shot);
            Raylib.EndDrawing();
        }
        finally
        {
            UiRenderer.DrawUnderOpaqueFaces = false;
            Raylib.CloseWindow();
        }
        return path;
    }
}
