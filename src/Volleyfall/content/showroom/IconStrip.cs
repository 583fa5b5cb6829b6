using System.Numerics;
using Volleyfall.Content.Art;
using Volleyfall.Content.Icons;
using Volleyfall.Content.Ui;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.Content.Showroom;

/// <summary>
/// A bar along the bottom of the showroom with every model icon (weapons, then skins) and the four drawn icons.
/// The model icons are rendered at start-up of the window; the strip picks them up as soon as they exist.
/// </summary>
public sealed class IconStrip : Component
{
    public const float Cell = 50f;
    private const float Gap = 6f;

    private readonly List<Image> weaponImages = new();
    private readonly List<Image> skinImages = new();
    private bool filled;

    /// <summary>Images of the model icons, weapons first; their sprites are null until the icons are rendered.</summary>
    public IReadOnlyList<Image> WeaponImages => weaponImages;

    public IReadOnlyList<Image> SkinImages => skinImages;

    /// <summary>Builds the strip on a canvas of its own for a 1280×720 reference screen.</summary>
    public static IconStrip Create()
    {
        var canvas = UiKit.Canvas("Icon Strip", 10);
        canvas.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(1280f, 720f);
        int count = ArtKit.WeaponKeys.Count + ArtKit.Skins.Count + 4;
        float width = count * (Cell + Gap) + Gap * 3f;
        var bar = UiKit.Panel("Bar", canvas.Transform, new Vector2(0f, Cell * 0.5f + 10f), new Vector2(width, Cell + 12f), new Color(0.08f, 0.1f, 0.16f, 0.72f), 14f, new Vector2(0.5f, 0f));
        var strip = canvas.GameObject.AddComponent<IconStrip>();
        float x = -width * 0.5f + Gap * 2f + Cell * 0.5f;
        for (int i = 0; i < ArtKit.WeaponKeys.Count; i++, x += Cell + Gap)
            strip.weaponImages.Add(Slot(bar.Transform, "Weapon " + ArtKit.WeaponKeys[i], x, null));
        x += Gap;
        for (int i = 0; i < ArtKit.Skins.Count; i++, x += Cell + Gap)
            strip.skinImages.Add(Slot(bar.Transform, "Skin " + ArtKit.Skins[i].Name, x, null));
        x += Gap;
        foreach (var sprite in new[] { ProceduralIcons.CoinIcon, ProceduralIcons.LockIcon, ProceduralIcons.VideoIcon, ProceduralIcons.StarIcon })
        {
            Slot(bar.Transform, "Icon", x, sprite);
            x += Cell + Gap;
        }
        return strip;
    }

    protected override void Update()
    {
        if (filled)
            return;
        var icons = GameIcons.Of(GameWorld.Current);
        if (icons.Count == 0)
            return;
        for (int i = 0; i < weaponImages.Count; i++)
            Show(weaponImages[i], icons.Weapon(ArtKit.WeaponKeys[i]));
        for (int i = 0; i < skinImages.Count; i++)
            Show(skinImages[i], icons.Skin(i));
        filled = true;
    }

    private static void Show(Image image, Sprite? sprite)
    {
        image.Sprite = sprite;
        image.Color = sprite is null ? new Color(1f, 1f, 1f, 0f) : Color.White;
    }

    private static Image Slot(Transform parent, string name, float x, Sprite? sprite)
    {
        var image = UiKit.Rect(name, parent, new Vector2(x, 0f), new Vector2(Cell, Cell)).GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        Show(image, sprite);
        return image;
    }
}
