using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.combat;

/// <summary>One weapon kind as the designers fill it in; unlock level and damage are stamped from remote tuning at start-up.</summary>
public sealed class WeaponModel : BaseModel
{
    public WeaponType type;

    /// <summary>Level number from which the weapon counts as available.</summary>
    public int availableLevel;

    public string weaponName = "";

    /// <summary>The throwable weapon; its root carries the weapon behaviour (an <see cref="IPooledWeapon"/>).</summary>
    public Prefab? template;

    /// <summary>The model held in the hand; only its name is used.</summary>
    public Prefab? holdingTemplate;

    public Prefab? weaponProgressTemplate;

    /// <summary>Sprite keys of the art kit.</summary>
    public string? iconImage;

    public string? carouselIconImage;

    public Color bgColor = Color.White;

    public string? bgSprite;

    /// <summary>Not read by any logic.</summary>
    public bool unlocked;

    /// <summary>Base damage of one thrown instance.</summary>
    public float damage;

    /// <summary>Instances kept in this weapon's pool.</summary>
    public int size = 200;
}
