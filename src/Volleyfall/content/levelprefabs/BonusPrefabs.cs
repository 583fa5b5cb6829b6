using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Content.Animation;
using Volleyfall.Content.Art;
using Volleyfall.Content.Levels;
using Volleyfall.economy;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Content.LevelPrefabs;

/// <summary>
/// What a bonus level puts in the lane: a coin holder with spinning coins hanging along the way, and the chest at
/// the far end, a wide trigger volume the volley lands in. The chest sits below the holder, so it pays out what the
/// coins collected.
/// </summary>
public static class BonusPrefabs
{
    public const string HolderName = "BonusCoins";
    public const string ChestPointName = "ChestPoint";

    /// <summary>Size of a coin (its diameter) and of the ball around it that a weapon must pass through.</summary>
    public const float CoinSize = 1f;

    public const float CoinReach = 0.8f;

    /// <summary>The chest's volume: wide and deep enough for a spread volley landing around it, centred over it.</summary>
    public static readonly Vector3 ChestVolume = new(7f, 5f, 8f);

    /// <summary>How much bigger than the art kit's chest the level's chest is drawn.</summary>
    public const float ChestModelScale = 2.5f;

    /// <summary>Where the camera looks at the chest from, relative to it (towards the player's side).</summary>
    public static readonly Vector3 ChestViewFrom = new(3.5f, 6f, -12f);

    public static GameObject Add(Transform level, LevelBonus bonus)
    {
        var holderGo = new GameObject(HolderName);
        holderGo.Transform.SetParent(level, false);
        holderGo.AddComponent<CoinHolder>();
        for (int i = 0; i < bonus.Coins.Count; i++)
            AddCoin(holderGo.Transform, bonus.Coins[i]);
        AddChest(holderGo.Transform, bonus.Chest);
        return holderGo;
    }

    private static void AddCoin(Transform holder, Vector3 at)
    {
        var go = new GameObject("coin");
        go.Transform.SetParent(holder, false);
        go.Transform.LocalPosition = at;
        var reach = go.AddComponent<SphereCollider>();
        reach.Radius = CoinReach;
        reach.IsTrigger = true;
        go.AddComponent<CoinCollide>();

        // The art kit's coin stands on its rim; here it turns about its centre.
        var spin = new GameObject("spin");
        spin.Transform.SetParent(go.Transform, false);
        spin.AddComponent<WeaponRotation>().speed = 0.05f;
        var look = ModelInstantiator.Instantiate(ArtKit.Prop("coin"), spin.Transform);
        look.Transform.LocalScale = new Vector3(CoinSize / 0.5f);
        look.Transform.LocalPosition = new Vector3(0f, -0.25f * CoinSize / 0.5f, 0f);
    }

    private static void AddChest(Transform holder, LevelPlacement at)
    {
        var go = new GameObject(LevelPrefabKeys.Chest);
        go.Transform.SetParent(holder, false);
        go.Transform.LocalPosition = at.Position;
        go.Transform.LocalRotation = MathUtil.Euler(0f, at.RotationY, 0f);
        if (at.Scale != 1f)
            go.Transform.LocalScale = new Vector3(at.Scale);
        var volume = go.AddComponent<BoxCollider>();
        volume.Center = new Vector3(0f, ChestVolume.Y * 0.5f, 0f);
        volume.Size = ChestVolume;
        volume.IsTrigger = true;

        var model = ModelInstantiator.Instantiate(ArtKit.Prop(LevelPrefabKeys.Chest), go.Transform);
        // It faces the player, who stands down the lane at lower Z.
        model.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        model.Transform.LocalScale = new Vector3(ChestModelScale);
        var anim = model.AddComponent<Animator>();
        anim.Controller = ChestAnimation.Controller;

        var point = new GameObject(ChestPointName);
        point.Transform.SetParent(go.Transform, false);
        point.Transform.LocalPosition = ChestViewFrom;
        point.Transform.LocalRotation = MathUtil.LookRotation(new Vector3(0f, 1.2f, 0f) - ChestViewFrom);

        var chest = go.AddComponent<FakeKillCount>();
        chest.chestPoint = point.Transform;
        chest.chestAnimator = anim;
    }
}
