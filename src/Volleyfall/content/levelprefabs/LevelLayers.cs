using Volleyfall.Content.Weapons;
using Volleyfall.Engine.Core;

namespace Volleyfall.Content.LevelPrefabs;

/// <summary>The physics layers and tags the fight's contacts rely on.</summary>
public static class LevelLayers
{
    public const int Ground = 9;
    public const int Boss = 10;
    public const int Shield = 11;
    public const int Fracture = 12;
    public const int Player = 13;

    public const string GroundTag = "Ground";
    public const string BossTag = "Boss";
    public const string ShieldTag = "Shield";
    public const string FractureTag = "Fracture";
    public const string PlayerTag = "Player";
    public const string ObstacleTag = "Obstacle";
    public const string TriggerTag = "Trigger";
    public const string BombTag = "Bomb";

    /// <summary>Names the layers (idempotent); the weapon layer comes with the weapons.</summary>
    public static void SetUp()
    {
        WeaponPrefabs.SetUpLayer();
        Layers.Define(Ground, "Ground");
        Layers.Define(Boss, "Boss");
        Layers.Define(Shield, "Shield");
        Layers.Define(Fracture, "Fracture");
        Layers.Define(Player, "Player");
        // Broken pieces lie where they fell: later volleys fly through them instead of bouncing off.
        Engine.Physics.Physics.IgnoreLayerCollision(WeaponPrefabs.WeaponLayer, Fracture, true);
        // Nor do they lodge on a boss: it walks through them.
        Engine.Physics.Physics.IgnoreLayerCollision(Boss, Fracture, true);
    }

    /// <summary>Puts an object and everything under it on <paramref name="layer"/>.</summary>
    public static void SetRecursively(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.Transform.Children)
            SetRecursively(child.GameObject, layer);
    }
}
