using System.Numerics;
using Volleyfall.Content.Sounds;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.framework;

using Volleyfall.services;

namespace Volleyfall.Content.Ui;

/// <summary>Small builders for the game's UI: rects, panels, texts and buttons in the house style.</summary>
public static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>A 1080×1920 scaled overlay canvas with a raycaster.</summary>
    public static Canvas Canvas(string name, int sortOrder)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A rect under <paramref name="parent"/> anchored at one point (the centre by default), pivot in the middle.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = anchor ?? Center;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A rect filling its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    public static Image Panel(string name, Transform parent, Vector2 position, Vector2 size, Color color, float radius = 0f, Vector2? anchor = null)
    {
        var img = Rect(name, parent, position, size, anchor).GameObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.RaycastTarget = false;
        return img;
    }

    public static Text Label(string name, Transform parent, Vector2 position, Vector2 size, string value, float fontSize, Color? color = null, UiFont? font = null, Vector2? anchor = null)
    {
        var t = Rect(name, parent, position, size, anchor).GameObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Font = font ?? UiFont.Default;
        t.Color = color ?? Color.White;
        t.RaycastTarget = false;
        // A label that reads one of the game's terms follows the language.
        LocalizedText.Follow(t, value);
        return t;
    }

    /// <summary>A glossy pill button with a centred label, a darker rim and a drop shadow; clicks play the button sound.</summary>
    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, string label, Color color, Vector2? anchor = null, float fontSize = 56f)
    {
        var img = Rect(name, parent, position, size, anchor).GameObject.AddComponent<Image>();
        img.CornerRadius = MathF.Min(size.X, size.Y) * 0.5f;
        img.Color = color;
        img.GradientTop = Lighten(color, 0.35f);
        img.BorderWidth = 6f;
        img.BorderColor = Darken(color, 0.4f);
        img.ShadowSoftness = 10f;
        img.ShadowOffset = new Vector2(0f, -10f);
        var button = img.GameObject.AddComponent<Button>();
        button.SetBaseColor(color);
        if (label.Length > 0)
        {
            var text = Label("Label", img.Transform, Vector2.Zero, size - new Vector2(40f, 20f), label, fontSize);
            text.BestFit = true;
            text.MaxSize = fontSize;
            text.Wrap = false;
            text.ShadowOffset = new Vector2(0f, -4f);
            text.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        }
        img.GameObject.AddComponent<ButtonSound>().soundId = SoundIds.UiClick;
        return button;
    }

    public static Color Lighten(Color c, float amount) =>
        new(c.R + (1f - c.R) * amount, c.G + (1f - c.G) * amount, c.B + (1f - c.B) * amount, c.A);

    public static Color Darken(Color c, float amount) => new(c.R * (1f - amount), c.G * (1f - amount), c.B * (1f - amount), c.A);
}
