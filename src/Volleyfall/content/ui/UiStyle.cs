/*
 * Holds the shared colours of the UI as read-only constants, so a change here reaches every
 * builder that uses them. Values are given either as bytes or as fractions from 0 to 1, with alpha
 * last in both forms.
 */
using Volleyfall.Engine.Core;

namespace Volleyfall.Content.Ui;

/// <summary>The game's UI colours.</summary>
public static class UiStyle
{
    /// <summary>
    /// The sky pair forms one gradient: the splash background takes SkyBottom as its base colour
    /// and SkyTop as its gradient top. BarFill and BarFillTop pair up the same way.
    /// </summary>
    public static readonly Color SkyTop = Color.FromBytes(92, 132, 232);
    public static readonly Color SkyBottom = Color.FromBytes(34, 42, 92);
    public static readonly Color TitleOutline = Color.FromBytes(28, 36, 110);
    public static readonly Color Tagline = Color.FromBytes(214, 224, 255);
    public static readonly Color BarTrack = Color.FromBytes(24, 28, 66);
    /// <summary>
    /// An alpha of 230 out of 255 is about 0.9, so a little of what lies behind shows through.
    /// </summary>
    public static readonly Color BarRim = Color.FromBytes(255, 255, 255, 230);
    public static readonly Color BarFill = Color.FromBytes(255, 162, 28);
    public static readonly Color BarFillTop = Color.FromBytes(255, 222, 90);

    public static readonly Color Card = Color.FromBytes(245, 240, 255);
    public static readonly Color CardRim = Color.FromBytes(255, 196, 60);
    public static readonly Color Ribbon = Color.FromBytes(230, 70, 90);
    public static readonly Color RibbonOutline = Color.FromBytes(120, 20, 40);
    public static readonly Color Ink = Color.FromBytes(70, 70, 105);
    public static readonly Color Dim = new(0.04f, 0.05f, 0.14f, 0.62f);

    public static readonly Color Green = Color.FromBytes(60, 175, 70);
    public static readonly Color Blue = Color.FromBytes(58, 120, 230);
    public static readonly Color Grey = Color.FromBytes(150, 150, 170);
    public static readonly Color Red = Color.FromBytes(225, 72, 72);
    public static readonly Color Gold = Color.FromBytes(255, 196, 40);
    /// <summary>
    /// Shares its red, green and blue with PillSolid; only the alpha differs, 0.55 against 0.9.
    /// </summary>
    public static readonly Color Pill = new(0.06f, 0.08f, 0.22f, 0.55f);
    public static readonly Color PillSolid = new(0.06f, 0.08f, 0.22f, 0.9f);
}
