using System.Numerics;
using Volleyfall.Content.Animation;
using Volleyfall.Content.Art;
using Volleyfall.enemies;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Content.Bosses;

/// <summary>
/// The boss templates: the art kit's model as a tree of part objects named after its nodes, the boss animator on
/// the model, colliders on the parts that follow the animation (tagged "Boss", on one kinematic body), attack
/// triggers on the hands, an effect container at the chest and the behaviour, movement, health and side-effect
/// components on the root.
/// </summary>
public static class BossPrefabs
{
    public const string BossTag = "Boss";
    public const string ModelName = "model";
    public const string EffectContainerName = "EffectContainer";

    // Parts too small to be worth a collider of their own; a hit there lands on the limb above.
    private static readonly HashSet<string> NoCollider = new(StringComparer.Ordinal) { "face", "crown", "lid", "eye_l", "eye_r" };

    private static readonly Dictionary<BossKind, Prefab> Cache = [];

    /// <summary>The tints the large slime's crown cycles through.</summary>
    public static readonly Color[] CrownGlint = [Color.White, Color.FromHex("#FFD6E8"), Color.FromHex("#D2F4FF"), Color.FromHex("#FFF1B8")];

    /// <summary>The template of one boss kind (shared; instantiate it).</summary>
    public static Prefab Of(BossKind kind)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(kind, out var prefab))
            {
                prefab = new Prefab("Boss_" + kind, root => Build(root, kind));
                Cache[kind] = prefab;
            }
            return prefab;
        }
    }

    /// <summary>The size class a kind's sounds come from.</summary>
    public static SoundClass SizeOf(BossKind kind) => BossKinds.Of(kind).SizeClass;

    private static readonly Dictionary<BossKind, float> Radii = [];

    /// <summary>
    /// The ground radius a boss of <paramref name="kind"/> keeps other bosses out of, at scale 1: half its width
    /// shoulder to shoulder, arms and gear included, measured on the model as it stands. Sizes share sounds, not
    /// bodies (the large slime is a third wider than the troll of its class), so the model decides.
    /// </summary>
    public static float RadiusOf(BossKind kind)
    {
        lock (Radii)
        {
            if (!Radii.TryGetValue(kind, out float radius))
            {
                radius = MathF.Round(HalfWidth(ArtKit.Boss(kind), Matrix4x4.Identity), 2);
                if (!(radius > 0f))
                    throw new InvalidOperationException($"boss model {kind} has no body to measure");
                Radii[kind] = radius;
            }
            return radius;
        }
    }

    // The widest a part of the model reaches from the boss's centre line, sideways.
    private static float HalfWidth(ModelNode node, Matrix4x4 parent)
    {
        var m = Matrix4x4.CreateScale(node.LocalScale) * Matrix4x4.CreateFromQuaternion(node.LocalRotation) * Matrix4x4.CreateTranslation(node.LocalPosition) * parent;
        float widest = 0f;
        if (node.Mesh is not null && !node.Mesh.Bounds.IsEmpty)
        {
            RenderMath.TransformBox(node.Mesh.Bounds, m, out var min, out var max);
            widest = MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X));
        }
        foreach (var child in node.Children)
            widest = MathF.Max(widest, HalfWidth(child, m));
        return widest;
    }

    private static void Build(GameObject root, BossKind kind)
    {
        root.Tag = BossTag;
        var record = BossKinds.Of(kind);
        float height = record.Height;

        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        var model = new GameObject(ModelName);
        model.Transform.SetParent(root.Transform, false);
        var parts = new List<ModelPart>();
        AddParts(ArtKit.Boss(kind).Clone(), model.Transform, parts, record.Slime is not null);

        var container = new GameObject(EffectContainerName);
        container.Transform.SetParent(root.Transform, false);
        container.Transform.LocalPosition = new Vector3(0f, height * 0.6f, 0f);
        container.AddComponent<EffectContainer>();
        // The boss's floating damage numbers start at the container.
        container.AddComponent<DamageIndicator>();

        var painting = root.AddComponent<PaintingObjects>();
        // The body (torso, or a slime's single blob) first: it carries the mesh-wrapping effects.
        parts.Sort((a, b) => Rank(a.Name).CompareTo(Rank(b.Name)));
        painting.renderers.AddRange(parts);

        var agent = root.AddComponent<NavigationAgent>();
        agent.Speed = 0f;
        agent.StoppingDistance = 0.1f;
        // Bosses run at the player side by side, never through each other (a level's scale widens this).
        agent.Radius = RadiusOf(kind);

        var movement = root.AddComponent<BossMovement>();
        var boss = root.AddComponent<Boss>();
        boss.sizeClass = record.SizeClass;
        boss.isMute = record.IsMute;
        boss.bossMovement = movement;
        boss.navMeshAgent = agent;
        movement.boss = boss;

        root.AddComponent<HealthBar>();
        // The bar's fill colour, which the side effects tint and the health-bar pass draws in.
        var fill = new GameObject("HealthBarFill");
        fill.Transform.SetParent(root.Transform, false);
        fill.AddComponent<HealthBarFill>();
        var health = root.AddComponent<BossHealth>();
        health.boss = boss;
        // The pieces of a split slime come from this template, not from a level file.
        if (record.TemplateHealth is float start)
            health._health = start;
        root.AddComponent<SideEffectController>();
        LevelPrefabs.PropSounds.AddBoss(root, kind);

        if (record.Slime is { } goo)
        {
            var slime = root.AddComponent<SlimeHealthController>();
            slime.isBoss = goo.SplitsInto is not null;
            slime.selfTemplate = goo.SplitsInto is BossKind pieces ? Of(pieces) : null;
            slime.color1 = goo.Splash;
            slime.color2 = goo.SplashShade;
            // Only the small pieces splash; the large one splits into them.
            slime.splashSpawner = slime.isBoss ? null : SlimeSplashPrefab.Spawner;
            // The large slime's crown glints: its tint runs through a few jewel colours.
            if (slime.isBoss && FindDeep(model.Transform, "crown")?.GetComponent<ModelPart>() is { } crown)
            {
                var glint = crown.GameObject.AddComponent<ColorChanger>();
                glint.renderer = crown;
                glint.materialColorName = Material.MainColorName;
                glint.colorChangeDuration = 0.35f;
                glint.colors.AddRange(CrownGlint);
            }
            // The slime has no arms: its whole body is the attack.
            AddAttack(model.Transform.Find(record.Key)?.Find("body") ?? model.Transform, height * 0.45f);
        }
        else
        {
            foreach (var hand in new[] { Bones.HandL, Bones.HandR })
            {
                var t = FindDeep(model.Transform, hand);
                if (t is not null)
                    AddAttack(t, height * 0.12f);
            }
        }

        // Created last so that it binds to the finished part tree.
        var anim = model.AddComponent<Animator>();
        anim.Controller = BossAnimation.Controller;
        boss.anim = anim;
    }

    private static int Rank(string name) => name switch
    {
        Bones.Torso or "body" => 0,
        Bones.Hips => 1,
        Bones.Head => 2,
        _ => 3,
    };

    private static void AddParts(ModelNode node, Transform parent, List<ModelPart> parts, bool blob)
    {
        var go = new GameObject(node.Name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = node.LocalPosition;
        go.Transform.LocalRotation = node.LocalRotation;
        go.Transform.LocalScale = node.LocalScale;
        if (node.Mesh is not null)
        {
            // A hand or foot is drawn by the part above it; its collider still hugs its own mesh.
            if (RiggedMeshes.DrawMesh(node) is { } mesh)
            {
                var part = go.AddComponent<ModelPart>();
                part.mesh = mesh;
                part.material = new PartMaterial(Color.White);
                parts.Add(part);
            }
            if (!NoCollider.Contains(node.Name) && !node.Mesh.Bounds.IsEmpty)
                AddBodyCollider(go, node.Mesh.Bounds, blob);
        }
        foreach (var child in node.Children)
            AddParts(child, go.Transform, parts, blob);
    }

    // Limbs get capsules along their length, blocky parts and blobs get boxes: both hug the mesh of the part.
    private static void AddBodyCollider(GameObject go, MeshBounds bounds, bool blob)
    {
        go.Tag = BossTag;
        var size = bounds.Size;
        float longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        bool limb = !blob && size.Y >= longest && size.Y > 1.8f * MathF.Max(size.X, size.Z);
        if (limb)
        {
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Center = bounds.Center;
            capsule.Radius = MathF.Max(0.02f, 0.5f * MathF.Max(size.X, size.Z));
            capsule.Height = size.Y;
            capsule.Direction = CapsuleDirection.Y;
        }
        else
        {
            var box = go.AddComponent<BoxCollider>();
            box.Center = bounds.Center;
            box.Size = Vector3.Max(size, new Vector3(0.02f));
        }
    }

    private static void AddAttack(Transform part, float radius)
    {
        var go = new GameObject("attack");
        go.Transform.SetParent(part, false);
        var trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = radius;
        trigger.IsTrigger = true;
        var attack = go.AddComponent<BossAttack>();
        attack.col = trigger;
    }

    private static Transform? FindDeep(Transform t, string name)
    {
        if (t.Name == name)
            return t;
        foreach (var child in t.Children)
        {
            var found = FindDeep(child, name);
            if (found is not null)
                return found;
        }
        return null;
    }
}
