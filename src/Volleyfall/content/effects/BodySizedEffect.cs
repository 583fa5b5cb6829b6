using System.Numerics;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.Content.Effects;

/// <summary>Where a <see cref="BodySizedEffect"/> sits on the body it is put on.</summary>
public enum BodyAnchor
{
    /// <summary>Round the feet and legs (a fog the boss stands in).</summary>
    Feet,

    /// <summary>Just above the head (sleep "Z"s).</summary>
    AboveHead,
}

/// <summary>
/// Fits an effect put somewhere on a boss to that boss's size: when it starts it moves to its <see cref="Anchor"/> of
/// the body's bounds and scales its particle systems (shape, size, speed) from <see cref="ReferenceHeight"/> to the
/// body's size, so a goblin and a cyclops both stand in their own fog.
/// </summary>
public sealed class BodySizedEffect : Component, IReusableEffect
{
    public BodyAnchor Anchor { get; set; }

    /// <summary>Height of the body the effect's presets were made for.</summary>
    public float ReferenceHeight { get; set; } = 3f;

    /// <summary>The scale it applied (1 until it started).</summary>
    public float AppliedScale { get; private set; } = 1f;

    // The template's values, so a kept effect can be fitted to the next body as a new one is.
    private ParticleSystem[]? systems;
    private (float Radius, FloatRange Size, FloatRange Speed, Vector3 Velocity)[] made = [];
    private Vector3 madeLocalPosition;
    private bool refit;

    protected override void Start() => Fit();

    // A kept effect put on the next body: fitted when it wakes there, where a new one would be fitted when it starts.
    protected override void OnEnable()
    {
        if (!refit)
            return;
        refit = false;
        Fit();
    }

    /// <summary>Back to the template's placement and sizes (the effect pool parks it for another body).</summary>
    public void ResetForReuse()
    {
        if (systems is null)
            return;
        Transform.LocalPosition = madeLocalPosition;
        for (int i = 0; i < systems.Length; i++)
        {
            var s = systems[i];
            (s.ShapeRadius, s.StartSize, s.StartSpeed, s.VelocityOverLifetime) = made[i];
        }
        AppliedScale = 1f;
        refit = true;
    }

    private void Fit()
    {
        if (systems is null)
        {
            systems = GetComponentsInChildren<ParticleSystem>(true);
            made = new (float, FloatRange, FloatRange, Vector3)[systems.Length];
            for (int i = 0; i < systems.Length; i++)
                made[i] = (systems[i].ShapeRadius, systems[i].StartSize, systems[i].StartSpeed, systems[i].VelocityOverLifetime);
            madeLocalPosition = Transform.LocalPosition;
        }
        var body = GetComponentInParent<PaintingObjects>(true);
        if (body is null)
            return;
        var bounds = MeshBounds.Empty;
        foreach (var part in body.renderers)
        {
            if (part is not null && part && part.mesh is not null && !part.mesh.Bounds.IsEmpty)
                bounds = bounds.Encapsulate(part.mesh.Bounds.Transformed(part.Transform.LocalToWorldMatrix));
        }
        if (bounds.IsEmpty || bounds.Size.Y <= 0f)
            return;
        var size = bounds.Size;
        var centre = bounds.Center;
        Transform.Position = Anchor switch
        {
            BodyAnchor.Feet => new Vector3(centre.X, bounds.Min.Y + 0.12f * size.Y, centre.Z),
            BodyAnchor.AboveHead => new Vector3(centre.X, bounds.Max.Y + 0.08f * size.Y, centre.Z),
            _ => throw new InvalidOperationException($"No placement for {Anchor}."),
        };
        // The largest extent, not the height: an effect put on a boss lying on the ground is sized to the boss, not to
        // how tall it lies.
        float scale = MathF.Max(size.Y, MathF.Max(size.X, size.Z)) / ReferenceHeight;
        AppliedScale = scale;
        foreach (var s in systems)
        {
            s.ShapeRadius *= scale;
            s.StartSize = Scaled(s.StartSize, scale);
            s.StartSpeed = Scaled(s.StartSpeed, scale);
            s.VelocityOverLifetime *= scale;
        }
    }

    private static FloatRange Scaled(FloatRange r, float k) => new(r.Min * k, r.Max * k);
}
