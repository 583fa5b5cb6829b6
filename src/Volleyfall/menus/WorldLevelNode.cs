using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.menus;

/// <summary>One node of the world-progress row. Its first child may carry an animator with the triggers "next" and "boss".</summary>
public sealed class WorldLevelNode : Component
{
    public Image? innerIcon;

    // The look the template gave the node, so the row can draw it again as a new one.
    private Image? firstImage;
    private Color iconColor;
    private Sprite? iconSprite;
    private Color firstImageColor;
    private Sprite? firstImageSprite;
    private bool remembered;

    /// <summary>Notes the template's look of the icon and of the first image of the node (the separated node's).</summary>
    internal void RememberTemplateLook()
    {
        remembered = true;
        if (innerIcon is not null)
        {
            iconColor = innerIcon.Color;
            iconSprite = innerIcon.Sprite;
        }
        firstImage = GameObject.GetComponentInChildren<Image>();
        if (firstImage is not null)
        {
            firstImageColor = firstImage.Color;
            firstImageSprite = firstImage.Sprite;
        }
    }

    /// <summary>Puts the icon and the first image back as the template made them.</summary>
    internal void RestoreTemplateLook()
    {
        if (!remembered)
            return;
        if (firstImage is not null && firstImage)
        {
            firstImage.Color = firstImageColor;
            firstImage.Sprite = firstImageSprite;
        }
        if (innerIcon is not null && innerIcon)
        {
            innerIcon.Color = iconColor;
            innerIcon.Sprite = iconSprite;
        }
    }
}
