using Volleyfall.combat;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Content.Weapons;

/// <summary>
/// One weapon kind, as everything that builds, draws, colours or names it reads it: how its templates are built
/// (<see cref="Traits"/>), its colour on the weapon bar, how many pieces it breaks into and how each is drawn
/// (<see cref="Art"/> draws piece i, or the whole weapon for −1), and the names of its icons.
/// </summary>
public sealed record WeaponKind(WeaponType Type, WeaponTraits Traits, Color BarColor, int ArtPieces, Action<MeshBuilder, int> Art)
{
    /// <summary>The kind's key ("spear_metal"): pool, art kit, tuning lists and level files.</summary>
    public string Key => WeaponKeys.Name(Type);

    /// <summary>The unlock award's icon, named after the weapon: its headline reads "You unlocked " + this + "!".</summary>
    public string IconName => Traits.Name;

    /// <summary>The icon of its weapon-bar node and of the shop carousel.</summary>
    public string CarouselIcon => "carousel_" + Key;

    /// <summary>The icon of its shop item.</summary>
    public string ShopIcon => "icon_" + Key;
}
