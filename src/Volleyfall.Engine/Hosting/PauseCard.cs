/*
 * Draws the pause overlay in immediate mode from the window size alone, keeping no state: dims the
 * frame, measures both texts, sizes a centred card around them, then places the lines top down.
 */
using System.Numerics;
using Raylib_cs;
using Volleyfall.Engine.UI;
using Volleyfall.Engine.UI.Drawing;

namespace Volleyfall.Engine.Hosting;

/// <summary>What the window shows over the frozen game while it is paused: a dimmed screen and how to go on.</summary>
internal static class PauseCard
{
    public const string Title = "PAUSED";
    public const string Hint = "Click to resume";

    private static readonly Raylib_cs.Color Dim = new(10, 16, 28, 150);
    private static readonly Raylib_cs.Color Card = new(24, 36, 58, 235);
    private static readonly Raylib_cs.Color TitleColor = new(255, 255, 255, 255);
    private static readonly Raylib_cs.Color HintColor = new(200, 220, 245, 255);

    public static void Draw(int width, int height)
    {
        // Flushes the geometry raylib still has batched, so what was queued earlier is drawn
        // before the dimming rectangle covers it.
        Rlgl.DrawRenderBatchActive();
        Raylib.DrawRectangle(0, 0, width, height, Dim);
        // Scales by the shorter side, so the card fits either orientation: 540×960 gives 1,
        // 1080×1920 gives 2 and a title size of 128.
        float unit = MathF.Min(width, height) / 540f;
        float titleSize = 64f * unit;
        float hintSize = 28f * unit;
        var titleFont = UiDrawResources.Atlas(UiFont.Default, titleSize, out _);
        var hintFont = UiDrawResources.Atlas(UiFont.Body, hintSize, out _);
        var titleExtent = Raylib.MeasureTextEx(titleFont, Title, titleSize, 0f);
        var hintExtent = Raylib.MeasureTextEx(hintFont, Hint, hintSize, 0f);
        float cardWidth = MathF.Max(titleExtent.X, hintExtent.X) + 80f * unit;
        // The 70 units are 25 above the title, 20 between the lines and 25 below; change them
        // together with the y steps further down.
        float cardHeight = titleExtent.Y + hintExtent.Y + 70f * unit;
        var card = new Rectangle((width - cardWidth) * 0.5f, (height - cardHeight) * 0.5f, cardWidth, cardHeight);
        Raylib.DrawRectangleRounded(card, 0.25f, 8, Card);
        float y = card.Y + 25f * unit;
        Raylib.DrawTextEx(titleFont, Title, new Vector2((width - titleExtent.X) * 0.5f, y), titleSize, 0f, TitleColor);
        y += titleExtent.Y + 20f * unit;
        Raylib.DrawTextEx(hintFont, Hint, new Vector2((width - hintExtent.X) * 0.5f, y), hintSize, 0f, HintColor);
    }
}
