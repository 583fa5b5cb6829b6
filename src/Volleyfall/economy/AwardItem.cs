using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.economy;

/// <summary>The 3D preview of an awarded item: a slowly spinning weapon, or a skin standing in its pose.</summary>
public sealed class AwardItem : Component
{
    public AwardModel? model;

    /// <summary>The item's picture on the card (the scene's choice of look; the logic does not depend on it).</summary>
    public Image? imgAward;

    /// <summary>Finds the picture of an awarded item; the scene builder sets it.</summary>
    public Func<AwardModel, Sprite?>? pictureSource;

    public Transform? awardTemplatePivot;

    /// <summary>Euler angles the pivot returns to before each new model.</summary>
    public Vector3 awardTemplatePos = new(0f, 180f, 0f);

    public GameObject? lastItem;

    public WeaponRotation? rotation;

    public void setModel(AwardModel? model)
    {
        this.model = model;
        updateUI();
    }

    private void ShowPicture()
    {
        if (imgAward is null || !imgAward)
            return;
        var picture = model is not null ? pictureSource?.Invoke(model) : null;
        if (picture is not null)
            imgAward.Sprite = picture;
        imgAward.Enabled = picture is not null;
    }

    public void updateUI()
    {
        if (rotation is not null && rotation)
            rotation.speed = 0.005f;
        if (awardTemplatePivot is null || !awardTemplatePivot)
            return;
        if (lastItem is not null)
        {
            awardTemplatePivot.LocalRotation = MathUtil.Euler(awardTemplatePos.X, awardTemplatePos.Y, awardTemplatePos.Z);
            if (lastItem)
                Destroy(lastItem);
            lastItem = null;
        }
        ShowPicture();
        if (model is null)
            return;
        var skin = model.shopItemModel;
        if (skin is null)
        {
            if (model.awardTemplate is not null)
                lastItem = model.awardTemplate.Instantiate(awardTemplatePivot);
            return;
        }
        // Skins stand still in their pose.
        if (rotation is not null && rotation)
            rotation.speed = 0f;
        if (skin.awardTemplate is null)
            return;
        lastItem = skin.awardTemplate.Instantiate(awardTemplatePivot);
        var anim = lastItem.GetComponentInChildren<Animator>();
        anim?.SetTrigger(skin.animation.ToString().ToLowerInvariant());
    }
}
