using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Content.Art;
using Volleyfall.Content.Bosses;
using Volleyfall.Content.Levels;
using Volleyfall.Content.Player;
using Volleyfall.enemies;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Rendering;
using Volleyfall.game;

namespace Volleyfall.Content.LevelPrefabs;

/// <summary>
/// Builds a level template from its file: the level screen, controller and time manager on the root, the themed
/// ground and scenery, the physics ground, the player, the bosses, shields, obstacles and trap targets, the volley
/// tracker, the level camera with its poses and the bar canvas.
/// </summary>
public static class LevelPrefabBuilder
{
    public const string GroundName = "Ground";
    public const string SceneryName = "Scenery";
    public const string CameraName = "Main Camera";
    public const string WeaponHolderName = "WeaponHolder";

    /// <summary>Half extents of the physics ground: wider and longer than the arena, so no arc falls off it.</summary>
    public static readonly Vector3 GroundSize = new(80f, 1f, 140f);

    public static IReadOnlyList<Prefab> Build(IReadOnlyList<LevelTemplateFile> files)
    {
        var list = new List<Prefab>(files.Count);
        foreach (var f in files)
            list.Add(Build(f));
        return list;
    }

    public static Prefab Build(LevelTemplateFile file)
    {
        HazardPrefabs.Check(file);
        return new("Level_" + file.Id, root => Fill(root, file));
    }

    private static void Fill(GameObject root, LevelTemplateFile file)
    {
        LevelLayers.SetUp();
        var kit = ArtKit.Scenery(file.Environment.Theme);

        var screen = root.AddComponent<LevelScreen>();
        screen.isBonusLevel = file.IsBonusLevel;
        screen.coins = file.Coins;
        screen.environmentOn = file.EnvironmentOn;
        screen.weapons.AddRange(file.Weapons);
        screen.palette = kit.Palette;
        var controller = root.AddComponent<LevelController>();
        screen.levelController = controller;
        root.AddComponent<TimeManager>();

        // The physics ground, with the plain drawn ground of the theme under it: the scenery of the environment list
        // (shown where the remote switches allow) brings its own ground and hides this one.
        var ground = new GameObject(GroundName) { Tag = LevelLayers.GroundTag, Layer = LevelLayers.Ground };
        ground.Transform.SetParent(root.Transform, false);
        ground.Transform.LocalPosition = new Vector3(0f, -GroundSize.Y * 0.5f, 10f);
        ground.AddComponent<BoxCollider>().Size = GroundSize;
        var look = ModelInstantiator.Instantiate(kit.Ground, ground.Transform);
        look.Name = SceneryName;
        look.Transform.Position = Vector3.Zero;

        var playerAt = file.Player;
        var player = PlayerPrefab.Create().Instantiate(root.Transform);
        Place(player.Transform, playerAt);
        LevelLayers.SetRecursively(player, LevelLayers.Player);
        controller.player = player.GetComponent<Volleyfall.combat.Player>();

        var bosses = new List<Boss>();
        float tallest = 0f;
        var bossObjects = new List<GameObject>(file.Bosses.Count);
        foreach (var b in file.Bosses)
        {
            var go = BossPrefabs.Of(b.Model).Instantiate(root.Transform);
            bossObjects.Add(go);
            // Bosses face the player: the file's turn is on top of facing down the lane.
            Place(go.Transform, b.Placement with { RotationY = b.Placement.RotationY + 180f });
            SetBossLayer(go);
            // A scaled boss is wider on the ground too.
            if (go.GetComponent<NavigationAgent>() is { } agent)
                agent.Radius = BossPrefabs.RadiusOf(b.Model) * b.Placement.Scale;
            tallest = MathF.Max(tallest, HeightOf(b));
            var health = go.GetComponent<BossHealth>();
            if (health is not null)
            {
                health._health = b.Health;
                health.isBigBoss = b.IsBigBoss;
                health.healtMultiplier = b.HealthMultiplier;
                health.isSkulled = b.IsSkulled;
            }
            var movement = go.GetComponent<BossMovement>();
            if (movement is not null && b.Speed > 0f)
                movement.speed = b.Speed;
            if (go.GetComponent<Boss>() is { } boss)
                bosses.Add(boss);
        }
        controller.bosses = bosses.ToArray();

        foreach (var s in file.Shields)
            ShieldPrefab.Add(root.Transform, s, bossObjects, player.Transform);
        foreach (var b in file.Barriers)
            BarrierPrefab.Add(root.Transform, b);
        if (file.Bonus is { } bonus)
            BonusPrefabs.Add(root.Transform, bonus);

        HazardPrefabs.Add(root.Transform, file, controller);

        var holderGo = new GameObject(WeaponHolderName) { Tag = CameraController.WeaponHolderTag };
        holderGo.Transform.SetParent(root.Transform, false);
        var holder = holderGo.AddComponent<WeaponHolder>();
        holder.levelController = controller;
        holder.Enabled = false;
        controller._weaponHolder = holder;

        var cameraGo = new GameObject(CameraName) { Tag = Camera.MainCameraTag };
        cameraGo.Transform.SetParent(root.Transform, false);
        var camera = cameraGo.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 400f;
        var cam = cameraGo.AddComponent<CameraController>();
        cam.levelController = controller;
        var p = playerAt.Position;
        // A bonus level's lane ends at its chest.
        float bossZ = file.Bosses.Count > 0 ? file.Bosses[0].Placement.Position.Z : file.Bonus?.Chest.Position.Z ?? p.Z + 30f;
        SetPoses(cam, p, bossZ, tallest);
        controller.cameraController = cam;

        var powerBar = LevelHud.Build(root.Transform);
        var combat = player.GetComponent<PlayerCombat>();
        if (combat is not null)
            combat.powerBar = powerBar;
    }

    /// <summary>Height of the shortest boss a pose is framed for; shorter ones get the same pose.</summary>
    public const float NormalBossHeight = 3.7f;

    /// <summary>Height of the tallest boss a pose is framed for (the cyclops, with its horn).</summary>
    public const float GiantBossHeight = 8.1f;

    /// <summary>
    /// The camera poses of a lane from the player at <paramref name="player"/> to the bosses at depth
    /// <paramref name="bossZ"/>, the tallest of them <paramref name="tallestBoss"/> high.
    /// </summary>
    public static void SetPoses(CameraController cam, Vector3 player, float bossZ, float tallestBoss = 0f)
    {
        // Behind and above the player, a little off to the throwing side, looking down the lane at a point ahead of
        // it: on a portrait screen the player stands just above the weapon bar at the bottom, the arc runs up the
        // picture and the bosses stand in the upper third with the lane's end behind them.
        // The camera keeps this offset to the lead weapon while the volley flies, so where the volley lands it looks
        // at the boss from as far as it stood from the player. A tall boss gets a camera further back, higher and
        // looking further ahead: it stands whole under the top bar at the start, and whole with its health bar on
        // screen when the volley hits it low.
        float k = Math.Clamp((tallestBoss - NormalBossHeight) / (GiantBossHeight - NormalBossHeight), 0f, 1f);
        float up = 7f + k;
        float back = 8f + 4f * k;
        // A short lane is looked at from its middle, so its bosses do not sit on the top edge.
        float ahead = MathF.Min(10f + 4f * k, (bossZ - player.Z) * 0.5f);
        cam.sideWayPoint = CameraPose.LookingAt(new Vector3(player.X + 0.8f, player.Y + up, player.Z - back), new Vector3(player.X, player.Y - 1f, player.Z + ahead));
        // Closer over the throwing shoulder, a lower angle down the lane.
        cam.thirdPersonPoint = CameraPose.LookingAt(new Vector3(player.X + 1.4f, player.Y + up - 1.5f, player.Z - back + 1f), new Vector3(player.X, player.Y - 1f, player.Z + ahead - 1f));
        cam.obstacleThirdPersonPoint = cam.thirdPersonPoint;
        // Low over the player's throwing shoulder, looking down the lane: the camera comes back from the last hit
        // without turning round, and the dance plays in front of the boss that fell, wherever on the lane it lies.
        cam.winPoint = CameraPose.LookingAt(new Vector3(player.X + 1.2f, player.Y + 4f, player.Z - 6.5f), new Vector3(player.X, player.Y, player.Z + 10f));
    }

    // How high a boss stands: its model's top at the level's scale.
    private static float HeightOf(LevelBoss boss) => Bounds(ArtKit.Boss(boss.Model), Matrix4x4.Identity).Max.Y * boss.Placement.Scale;

    private static void Place(Transform t, LevelPlacement at)
    {
        t.LocalPosition = at.Position;
        t.LocalRotation = MathUtil.Euler(0f, at.RotationY, 0f);
        if (at.Scale != 1f)
            t.LocalScale = new Vector3(at.Scale);
    }

    // The colliders of the parts are what weapons touch; the attack triggers stay where they are.
    private static void SetBossLayer(GameObject go)
    {
        go.Layer = LevelLayers.Boss;
        foreach (var child in go.Transform.Children)
            SetBossLayer(child.GameObject);
    }

    internal static MeshBounds Bounds(ModelNode node, Matrix4x4 parent)
    {
        var m = Matrix4x4.CreateScale(node.LocalScale) * Matrix4x4.CreateFromQuaternion(node.LocalRotation) * Matrix4x4.CreateTranslation(node.LocalPosition) * parent;
        var result = MeshBounds.Empty;
        if (node.Mesh is not null && !node.Mesh.Bounds.IsEmpty)
        {
            RenderMath.TransformBox(node.Mesh.Bounds, m, out var min, out var max);
            result = new MeshBounds(min, max);
        }
        foreach (var child in node.Children)
            result = Merge(result, Bounds(child, m));
        return result;
    }

    private static MeshBounds Merge(MeshBounds a, MeshBounds b) =>
        a.IsEmpty ? b : b.IsEmpty ? a : new MeshBounds(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));
}
