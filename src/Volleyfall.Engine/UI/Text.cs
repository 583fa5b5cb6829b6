using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.UI;

/// <summary>
/// A string drawn in a TrueType font: size, colour, alignment, wrapping, best fit, line spacing, colour tags,
/// and an outline or a drop shadow for legibility over the 3D scene. Layout is cached until something changes.
/// </summary>
public sealed class Text : Graphic, ITextTarget
{
    private readonly TextLayout layout = new();
    private string text = "";

    string ITextTarget.Text
    {
        get => Value;
        set => Value = value;
    }

    /// <summary>The string shown, tags included.</summary>
    public string Value
    {
        get => text;
        set => text = value ?? "";
    }

    public UiFont Font { get; set; } = UiFont.Default;

    public float FontSize { get; set; } = 48f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines at spaces to stay inside the rect's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Picks the largest size between <see cref="MinSize"/> and <see cref="MaxSize"/> that fits the rect.</summary>
    public bool BestFit { get; set; }

    public float MinSize { get; set; } = 10f;

    public float MaxSize { get; set; } = 80f;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Reads colour tags; off shows them as written.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.8f);

    /// <summary>Drop-shadow offset in canvas units (y up); zero for none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.45f);

    /// <summary>The laid-out glyphs for the current rect.</summary>
    public TextLayout Layout
    {
        get
        {
            var settings = new TextSettings(Font, FontSize, Alignment, Wrap, BestFit, MinSize, MaxSize, LineSpacing, RichText, Color);
            layout.Update(text, settings, RectTransform.Rect);
            return layout;
        }
    }

    /// <summary>Width of the text on one line per paragraph, at <see cref="FontSize"/>.</summary>
    public float PreferredWidth => Measure(text, Font, FontSize, RichText).X;

    /// <summary>Height of the text wrapped to the rect's width.</summary>
    public float PreferredHeight => Layout.Height;

    /// <summary>Size of <paramref name="value"/> laid out without wrapping (one line per paragraph).</summary>
    public static Vector2 Measure(string value, UiFont font, float size, bool richText = true)
    {
        var l = new TextLayout();
        l.Update(value, new TextSettings(font, size, TextAnchor.UpperLeft, false, false, size, size, 1f, richText, Color.White),
            new Rect(0, 0, float.MaxValue / 4, float.MaxValue / 4));
        return new Vector2(l.Width, l.Height);
    }

    // Text draws glyphs from the font atlas, not a mesh.
    protected override void PopulateMesh(UiMesh mesh, Rect rect, float pixelsPerUnit)
    {
    }
}
