using System.Numerics;
using Volleyfall.Content.Animation;
using Volleyfall.Content.Art;
using Volleyfall.Content.Levels;
using Volleyfall.enemies;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Rendering;

namespace Volleyfall.Content.LevelPrefabs;

/// <summary>
/// An energy barrier of a level: the art kit's barrier as its first child (it goes when the barrier breaks), a
/// bright copy of the field that only shows while it implodes, a thin box over the field that weapons stick into,
/// and the barrier's behaviour, material handler and animator on the root.
/// </summary>
public static class BarrierPrefab
{
    /// <summary>The field between the posts, as the art kit draws it: its size and the height of its centre.</summary>
    public static readonly Vector2 FieldSize = new(3.8f, 2.4f);

    public const float FieldHeight = 1.25f;

    /// <summary>Thickness of the box weapons hit.</summary>
    public const float Thickness = 0.3f;

    // The resting look of the field's material; the handler reads it back and writes it every frame.
    private static readonly Color InnerTint = new(1f, 1f, 1f, 1f);
    private static readonly Color OuterTint = new(0.25f, 0.8f, 1f, 1f);

    public static GameObject Add(Transform level, LevelBarrier barrier)
    {
        var at = barrier.Placement;
        var root = new GameObject(LevelPrefabKeys.Barrier) { Tag = ForceFieldEffector.BarrierTag };
        root.Transform.SetParent(level, false);
        root.Transform.LocalPosition = at.Position;
        root.Transform.LocalRotation = MathUtil.Euler(0f, at.RotationY, 0f);
        if (at.Scale != 1f)
            root.Transform.LocalScale = new Vector3(at.Scale);

        var material = Material.CreateTransparent(Color.White, "EnergyBarrier");
        material.SetColor(ForceFieldShaderHandler.InnerTintName, InnerTint);
        material.SetColor(ForceFieldShaderHandler.OuterTintName, OuterTint);
        material.SetFloat(ForceFieldShaderHandler.FieldBGName, 0.22f);
        material.SetFloat(ForceFieldShaderHandler.FieldSparksName, 1f);
        material.SetFloat(ForceFieldShaderHandler.FieldPanSpeedName, 0.5f);
        material.SetFloat(ForceFieldShaderHandler.InnerPowName, 2f);
        material.SetFloat(ForceFieldShaderHandler.OutterPowName, 3f);
        var model = ModelInstantiator.Instantiate(ArtKit.Prop(LevelPrefabKeys.Barrier), root.Transform, material);
        model.Name = BarrierAnimation.Model;
        model.Tag = ForceFieldEffector.BarrierTag;

        var collapse = new GameObject(BarrierAnimation.Collapse);
        collapse.Transform.SetParent(root.Transform, false);
        collapse.Transform.LocalPosition = new Vector3(0f, FieldHeight, 0f);
        collapse.Transform.LocalScale = Vector3.Zero;
        var glow = new MeshBuilder("barrier_collapse");
        glow.Quad(FieldSize, Matrix4x4.CreateRotationX(MathF.PI / 2f), new Color(0.7f, 1f, 1f, 0.85f));
        glow.Quad(FieldSize, Matrix4x4.CreateRotationX(-MathF.PI / 2f), new Color(0.7f, 1f, 1f, 0.85f));
        var flare = Material.CreateTransparent(Color.White, "BarrierCollapse");
        flare.SetColor(Material.EmissionColorName, new Color(0.3f, 0.8f, 1f, 1f));
        var r = collapse.AddComponent<MeshRenderer>();
        r.Mesh = glow.Build();
        r.SharedMaterial = flare;

        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, FieldHeight, 0f);
        box.Size = new Vector3(FieldSize.X, FieldSize.Y, Thickness);

        var anim = root.AddComponent<Animator>();
        anim.Controller = BarrierAnimation.Controller;
        var handler = root.AddComponent<ForceFieldShaderHandler>();
        handler.meshRenderer = model.GetComponentInChildren<MeshRenderer>(true);
        PropSounds.Add(root, LevelPrefabKeys.Barrier);
        var effector = root.AddComponent<ForceFieldEffector>();
        // The starting energy, without the hit reaction that assigning it plays.
        effector._energy = barrier.Energy;
        effector.destroyDelay = barrier.DestroyDelay;
        effector.anim = anim;
        effector.meshColider = box;
        return root;
    }
}
