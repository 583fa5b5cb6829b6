/*
 * Sets up particle systems, damage-number text and lines by assigning their properties. The
 * configurators keep no state between calls, but they share the rotation, palette, gradients and
 * curves at the top of the class, so a change to one of those shows in each effect that uses it.
 * One-shot effects call OneShot first and then add their own bursts and caps, and MeshFire builds
 * on Fire in the same way. Later assignments win, so a caller applies a preset first and tunes it
 * afterwards, as SlimeSplashPrefab does with Splash. Make and Child turn configurators that need
 * only a particle system into prefabs.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering.Lines;
using Volleyfall.Engine.Rendering.Particles;

namespace Volleyfall.Content.Effects;

/// <summary>
/// The game's particle effects. Each has a configurator (to set up a system on an object the caller builds, such as
/// a side effect parented to an enemy) and a prefab for fire-and-forget use (one-shots destroy themselves when done).
/// Shapes point up (+Y) unless said otherwise.
/// </summary>
public static class EffectPresets
{
    /// <summary>
    /// Turns +Z onto +Y. The cone, circle and hemisphere presets set it as their ShapeRotation so
    /// that they open upwards; the sphere and mesh presets don't set it themselves.
    /// </summary>
    private static readonly Quaternion Up = MathUtil.FromToRotation(Vector3.UnitZ, Vector3.UnitY);

    /// <summary>
    /// Confetti hands this list to ColorRange.OneOf, so a piece takes one of these six colours
    /// rather than a blend of two, which would muddy them.
    /// </summary>
    private static readonly Color[] ConfettiColors =
    [
        Color.FromHex("#FF3B5C"), Color.FromHex("#FFD23F"), Color.FromHex("#3BCEAC"),
        Color.FromHex("#4D9DE0"), Color.FromHex("#B15BFF"), Color.FromHex("#FF8C42"),
    ];

    // Hot white-yellow core cooling through orange to a dark red that fades out.
    private static readonly ColorGradient FireLife = new(
        (0f, new Color(1f, 0.95f, 0.7f, 0f)), (0.1f, new Color(1f, 0.85f, 0.35f, 1f)),
        (0.45f, new Color(1f, 0.45f, 0.08f, 0.8f)), (1f, new Color(0.6f, 0.08f, 0.02f, 0f)));

    /// <summary>
    /// The white keys leave the hue to StartColor and shape only the opacity. A puff that lives 2 s
    /// is at its densest, 0.85, after 0.3 s and then thins out for the rest of its life, so it
    /// neither pops in nor cuts off.
    /// </summary>
    private static readonly ColorGradient SmokeLife = new((0f, Color.White.WithAlpha(0f)), (0.15f, Color.White.WithAlpha(0.85f)), (1f, Color.White.WithAlpha(0f)));

    /// <summary>
    /// Full strength from 20% to 70% of the life, with soft ends. It suits effects that emit
    /// continuously, where particles come and go all the time and a hard start or end would
    /// flicker.
    /// </summary>
    private static readonly ColorGradient FadeInOut = new((0f, Color.White.WithAlpha(0f)), (0.2f, Color.White), (0.7f, Color.White), (1f, Color.White.WithAlpha(0f)));

    /// <summary>
    /// For short-lived particles that should be brightest at birth, such as sparks and bursts;
    /// there is no fade-in to blunt the first moment.
    /// </summary>
    private static readonly ColorGradient Fade = ColorGradient.FadeOut(Color.White);

    /// <summary>
    /// A factor on the start size: 0.4 at birth, 1 at half life, 1.6 at the end. A puff with start
    /// size 1 therefore swells from 0.4 to 1.6, which makes it seem to spread as it fades.
    /// </summary>
    private static readonly AnimationCurve Grow = AnimationCurve.Linear(0f, 0.4f, 1f, 1.6f);

    /// <summary>
    /// Runs to zero size, so together with Fade the oldest particles of a weapon's streak are both
    /// the thinnest and the faintest.
    /// </summary>
    private static readonly AnimationCurve Shrink = AnimationCurve.Linear(0f, 1f, 1f, 0f);

    /// <summary>
    /// Flames start at half size, are widest at a quarter of their life and taper to a fifth, which
    /// gives a column of them a narrow tip.
    /// </summary>
    private static readonly AnimationCurve FlameShape = new(new Keyframe(0f, 0.5f), new Keyframe(0.25f, 1f), new Keyframe(1f, 0.2f));

    /// <summary>
    /// The steep tangents of the first key make the size shoot up from nothing to 1.1, then it
    /// settles at 1 and stays there. On a splat that lives 4 s the overshoot comes at 0.6 s and the
    /// rest size at 1.2 s.
    /// </summary>
    private static readonly AnimationCurve PopThenHold = new(new Keyframe(0f, 0f, 10f, 10f), new Keyframe(0.15f, 1.1f), new Keyframe(0.3f, 1f), new Keyframe(1f, 1f));

    /// <summary>Makes a system play once (bursts at the start) and destroy its object afterwards.</summary>
    private static void OneShot(ParticleSystem p, float duration = 0.2f)
    {
        // A looping system would replay its bursts and never reach the stop action below.
        p.Looping = false;
        // The duration has to reach past the last burst of the preset: confetti bursts at 0.15 s
        // of 0.3 s, coins at 0.2 s of 0.4 s.
        p.Duration = duration;
        // With no steady rate, the bursts a preset adds after this call are its only source of
        // particles. A preset that calls OneShot and sets no bursts shows nothing.
        p.RateOverTime = 0f;
        // A caller that needs the object to outlive its particles must replace this after applying
        // the preset. SlimeSplashPrefab sets None after Splash, because the splats live under the
        // same object.
        p.StopAction = ParticleStopAction.Destroy;
        // Particles already thrown keep their own path if the object that emitted them moves or
        // turns.
        p.SimulationSpace = ParticleSimulationSpace.World;
    }

    public static void Confetti(ParticleSystem p)
    {
        OneShot(p, 0.3f);
        // The first pieces live at least 2.5 s, so they are still in the air when the second burst
        // comes. The cap must hold both: 120 + 60 = 180, under 200.
        p.Bursts = [new ParticleBurst(0f, 120), new ParticleBurst(0.15f, 60)];
        p.MaxParticles = 200;
        (p.Shape, p.ShapeAngle, p.ShapeRadius, p.ShapeRotation) = (ParticleShape.Cone, 35f, 0.3f, Up);
        (p.StartSpeed, p.StartLifetime, p.StartSize) = (new FloatRange(7f, 13f), new FloatRange(2.5f, 3.5f), new FloatRange(0.12f, 0.22f));
        (p.StartRotation, p.StartAngularVelocity) = (new FloatRange(0f, 360f), new FloatRange(-360f, 360f));
        p.StartColor = ColorRange.OneOf(ConfettiColors);
        (p.GravityModifier, p.Drag, p.NoiseStrength, p.NoiseFrequency) = (0.35f, 1.6f, 1.2f, 0.8f);
        (p.RenderMode, p.Sprite, p.AspectRatio, p.FlutterSpeed) = (ParticleRenderMode.Flutter, ParticleSprite.Confetti, 0.6f, 1.5f);
        // Paper stays opaque for 85% of its life. With lives of 2.5 to 3.5 s the fade takes only
        // about the last 0.4 to 0.5 s.
        p.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.85f, Color.White), (1f, Color.White.WithAlpha(0f)));
    }

    public static void Sparks(ParticleSystem p)
    {
        OneShot(p);
        // The count varies from hit to hit so that repeated impacts don't look alike; its upper
        // end, 28, stays below the cap of 40.
        p.Bursts = [new ParticleBurst(0f, new FloatRange(18f, 28f))];
        p.MaxParticles = 40;
        (p.Shape, p.ShapeRadius, p.ShapeRadiusThickness) = (ParticleShape.Sphere, 0.05f, 0f);
        (p.StartSpeed, p.StartLifetime, p.StartSize) = (new FloatRange(4f, 11f), new FloatRange(0.25f, 0.55f), new FloatRange(0.14f, 0.2f));
        p.StartColor = new ColorRange(new Color(1f, 0.95f, 0.6f), new Color(1f, 0.6f, 0.2f));
        (p.GravityModifier, p.Drag) = (1.2f, 2f);
        (p.RenderMode, p.Sprite, p.BlendMode, p.LengthScale, p.VelocityScale) = (ParticleRenderMode.StretchedBillboard, ParticleSprite.Spark, ParticleBlendMode.Additive, 2f, 0.06f);
        p.ColorOverLifetime = Fade;
        (p.CollisionEnabled, p.CollideWithColliders, p.Bounce) = (true, false, 0.3f);
    }

    public static void Fire(ParticleSystem p)
    {
        // At 70 particles a second and lives of at most 1 s, about 70 are alive at once, so the
        // cap leaves room to raise the rate or the lifetime to roughly double.
        p.MaxParticles = 160;
        (p.RateOverTime, p.SimulationSpace) = (70f, ParticleSimulationSpace.World);
        (p.Shape, p.ShapeAngle, p.ShapeRadius, p.ShapeRotation) = (ParticleShape.Cone, 8f, 0.35f, Up);
        (p.StartSpeed, p.StartLifetime, p.StartSize) = (new FloatRange(1.2f, 2.2f), new FloatRange(0.6f, 1f), new FloatRange(0.6f, 1f));
        (p.StartRotation, p.StartAngularVelocity) = (new FloatRange(0f, 360f), new FloatRange(-90f, 90f));
        (p.GravityModifier, p.VelocityOverLifetime, p.NoiseStrength, p.NoiseFrequency) = (-0.05f, new Vector3(0f, 0.4f, 0f), 0.5f, 2f);
        (p.Sprite, p.BlendMode) = (ParticleSprite.SoftCircle, ParticleBlendMode.Additive);
        (p.ColorOverLifetime, p.SizeOverLifetime) = (FireLife, FlameShape);
    }

    // The caps of the body wraps, which their templates size their particles for when they are made.
    public const int MeshFireParticles = 300;
    /// <summary>
    /// Frost emits 30 a second for at most 1.8 s, about 54 alive, so this cap is not reached at the
    /// preset's own rate.
    /// </summary>
    public const int FrostParticles = 150;
    /// <summary>
    /// The highest rate, 140 a second, times the longest life, 0.35 s, gives 49 sparks alive.
    /// </summary>
    public const int MeshSparksParticles = 160;
    /// <summary>
    /// This is the tightest fit of the wraps: 100 drops a second living up to 0.9 s make 90.
    /// Raising the rate or the lifetime soon needs a higher cap.
    /// </summary>
    public const int MeshDripParticles = 120;

    /// <summary>Fire wrapped round a body: flames start on the mesh's surface wherever it is.</summary>
    public static void MeshFire(ParticleSystem p, ParticleEmitMesh mesh, Transform body)
    {
        // Must come first, because the lines below overwrite Fire's shape, cap, rate, speed, size
        // and drift. The colours, lifetime, spin, noise and blending stay those of Fire.
        Fire(p);
        (p.Shape, p.ShapeMesh, p.ShapeMeshTransform, p.RandomizeDirection) = (ParticleShape.Mesh, mesh, body, 0.3f);
        p.MaxParticles = MeshFireParticles;
        // Flames per second follow the surface, so small and large bodies burn about equally
        // densely. An area of 4 gives 100; below 1.2 the rate holds at 30 so that a small body
        // still visibly burns, and above 6 it stops at 150 to bound the cost.
        p.RateOverTime = Math.Clamp(mesh.TotalArea * 25f, 30f, 150f);
        (p.StartSpeed, p.StartSize, p.VelocityOverLifetime) = (new FloatRange(0.2f, 0.6f), new FloatRange(0.3f, 0.6f), new Vector3(0f, 1.4f, 0f));
    }

    public static void Smoke(ParticleSystem p)
    {
        // 8 puffs a second living up to 3 s make about 24 alive, well inside the cap.
        p.MaxParticles = 60;
        (p.RateOverTime, p.SimulationSpace) = (8f, ParticleSimulationSpace.World);
        (p.Shape, p.ShapeAngle, p.ShapeRadius, p.ShapeRotation) = (ParticleShape.Cone, 15f, 0.3f, Up);
        (p.StartSpeed, p.StartLifetime, p.StartSize) = (new FloatRange(0.6f, 1.2f), new FloatRange(2f, 3f), new FloatRange(0.6f, 1f));
        (p.StartRotation, p.StartAngularVelocity) = (new FloatRange(0f, 360f), new FloatRange(-25f, 25f));
        p.StartColor = new ColorRange(new Color(0.35f, 0.35f, 0.37f), new Color(0.55f, 0.55f, 0.57f));
        (p.Drag, p.NoiseStrength, p.NoiseFrequency) = (0.3f, 0.25f, 0.7f);
        (p.Sprite, p.BlendMode) = (ParticleSprite.Smoke, ParticleBlendMode.Alpha);
        (p.ColorOverLifetime, p.SizeOverLifetime) = (SmokeLife, Grow);
    }

    public static void PoisonBurst(ParticleSystem p)
    {
        OneShot(p, 0.1f);
        // The burst equals the cap, so a larger burst needs a larger MaxParticles as well or the
        // surplus has no room.
        p.Bursts = [new ParticleBurst(0f, 30)];
        p.MaxParticles = 30;
        (p.Shape, p.ShapeRadius) = (ParticleShape.Sphere, 0.3f);
        (p.StartSpeed, p.StartLifetime, p.StartSize) = (new FloatRange(1.5f, 4f), new FloatRange(0.5f, 0.9f), new FloatRange(0.25f, 0.5f));
        p.StartColor = new ColorRange(new Color(0.45f, 1f, 0.2f), new Color(0.7f, 0.3f, 1f));
        (p.Drag, p.GravityModifier) = (3f, 0.1f);
        (p.Sprite, p.BlendMode, p.ColorOverLifetime, p.SizeOverLifetime) = (ParticleSprite.SoftCircle, ParticleBlendMode.Additive, Fade, Grow);
    }

    /// <summary>A low green cloud hanging round a poisoned enemy.</summary>
    public static void PoisonFog(ParticleSystem p)
    {
        // The fog is simulated in local space, so the cloud moves along with the enemy instead of
        // trailing behind it. At 10 a second for up to 2.5 s about 25 puffs are alive.
        p.MaxParticles = 40;
        (p.RateOverTime, p.SimulationSpace) = (10f, ParticleSimulationSpace.Local);
        (p.Shape, p.ShapeRadius, p.ShapeRotation) = (ParticleShape.Circle, 0.8f, Up);
        (p.StartSpeed, p.StartLifetime, p.StartSize) = (new FloatRange(0.05f, 0.25f), new FloatRange(1.5f, 2.5f), new FloatRange(0.6f, 1.1f));
        (p.StartRotation, p.StartAngularVelocity) = (new FloatRange(0f, 360f), new FloatRange(-20f, 20f));
        // The alpha of 0.6 comes on top of the fade over the lifetime and keeps the enemy visible
        // through overlapping puffs.
        p.StartColor = new ColorRange(new Color(0.35f, 0.8f, 0.2f, 0.6f), new Color(0.55f, 0.95f, 0.3f, 0.6f));
        (p.VelocityOverLifetime, p.NoiseStrength) = (new Vector3(0f, 0.15f, 0f), 0.15f);
        (p.Sprite, p.BlendMode, p.ColorOverLifetime, p.SizeOverLifetime) = (ParticleSprite.Smoke, ParticleBlendMode.Alpha, FadeInOut, Grow);
    }

    /// <summary>"Z"s drifting up from a sleeping enemy's head.</summary>
    public static void SleepZs(ParticleSystem p)
    {
        // About three letters show at a time: 1.5 a second, each living 2 s. They have no start
        // speed and no shape, so the velocity over lifetime alone carries them, about 0.5 sideways
        // and 1 up before noise.
        p.MaxParticles = 6;
        (p.RateOverTime, p.SimulationSpace, p.ShapeEnabled) = (1.5f, ParticleSimulationSpace.Local, false);
        (p.StartSpeed, p.StartLifetime, p.StartSize) = (0f, 2f, new FloatRange(0.25f, 0.4f));
        // Only a slight tilt, where round sprites take any angle: a letter turned by 90 degrees
        // would read as an N.
        p.StartRotation = new FloatRange(-15f, 15f);
        p.StartColor = new Color(0.85f, 0.9f, 1f);
        (p.VelocityOverLifetime, p.NoiseStrength, p.NoiseFrequency) = (new Vector3(0.25f, 0.5f, 0f), 0.3f, 0.8f);
        (p.Sprite, p.ColorOverLifetime, p.SizeOverLifetime) = (ParticleSprite.LetterZ, FadeInOut, AnimationCurve.Linear(0f, 0.6f, 1f, 1.3f));
    }

    /// <summary>Frost round a frozen body: snowflakes and cold glints on its surface.</summary>
    public static void Frost(ParticleSystem p, ParticleEmitMesh? mesh = null, Transform? body = null)
    {
        p.MaxParticles = FrostParticles;
        (p.RateOverTime, p.SimulationSpace) = (30f, ParticleSimulationSpace.World);
        // With a mesh the flakes start on the body's surface, and body supplies the transform that
        // places it. Without one they start in the outer part of a sphere of radius 0.8, and body
        // is ignored; FrostPrefab takes this path.
        if (mesh is not null)
            (p.Shape, p.ShapeMesh, p.ShapeMeshTransform) = (ParticleShape.Mesh, mesh, body);
        else
            (p.Shape, p.ShapeRadius, p.ShapeRadiusThickness) = (ParticleShape.Sphere, 0.8f, 0.2f);
        (p.StartSpeed, p.StartLifetime, p.StartSize) = (new FloatRange(0.05f, 0.3f), new FloatRange(1f, 1.8f), new FloatRange(0.12f, 0.25f));
        (p.StartRotation, p.StartAngularVelocity) = (new FloatRange(0f, 360f), new FloatRange(-60f, 60f));
        p.StartColor = new ColorRange(new Color(0.7f, 0.9f, 1f), new Color(0.95f, 1f, 1f));
        (p.GravityModifier, p.Drag) = (0.03f, 1f);
        (p.Sprite, p.BlendMode, p.ColorOverLifetime) = (ParticleSprite.Snowflake, ParticleBlendMode.Additive, FadeInOut);
    }

    /// <summary>Electric sparks spitting off a body's surface (shown in the stun pulses of a shocked enemy).</summary>
    public static void MeshSparks(ParticleSystem p, ParticleEmitMesh mesh, Transform body)
    {
        // PlayOnAwake is off below, so the owner has to start the system for each pulse. The rate
        // follows the surface: an area of 2 gives 80 sparks a second, with limits of 40 below an
        // area of 1 and 140 above 3.5.
        p.MaxParticles = MeshSparksParticles;
        (p.RateOverTime, p.SimulationSpace, p.PlayOnAwake) = (Math.Clamp(mesh.TotalArea * 40f, 40f, 140f), ParticleSimulationSpace.World, false);
        (p.Shape, p.ShapeMesh, p.ShapeMeshTransform, p.RandomizeDirection) = (ParticleShape.Mesh, mesh, body, 0.5f);
        (p.StartSpeed, p.StartLifetime, p.StartSize) = (new FloatRange(1.5f, 4f), new FloatRange(0.15f, 0.35f), new FloatRange(0.08f, 0.16f));
        p.StartColor = new ColorRange(new Color(0.7f, 0.95f, 1f), new Color(1f, 1f, 0.65f));
        (p.Drag, p.GravityModifier) = (3f, 0.2f);
        (p.RenderMode, p.Sprite, p.BlendMode, p.LengthScale, p.VelocityScale) = (ParticleRenderMode.StretchedBillboard, ParticleSprite.Spark, ParticleBlendMode.Additive, 2f, 0.05f);
        (p.ColorOverLifetime, p.CollisionEnabled) = (Fade, false);
    }

    /// <summary>Water streaming off a soaked body: drops that run down and fall.</summary>
    public static void MeshDrip(ParticleSystem p, ParticleEmitMesh mesh, Transform body)
    {
        // As with the sparks, the owner starts this system. An area of 2 gives 60 drops a second;
        // the rate is held at 30 below an area of 1 and at 100 above about 3.3.
        p.MaxParticles = MeshDripParticles;
        (p.RateOverTime, p.SimulationSpace, p.PlayOnAwake) = (Math.Clamp(mesh.TotalArea * 30f, 30f, 100f), ParticleSimulationSpace.World, false);
        (p.Shape, p.ShapeMesh, p.ShapeMeshTransform, p.RandomizeDirection) = (ParticleShape.Mesh, mesh, body, 0.4f);
        (p.StartSpeed, p.StartLifetime, p.StartSize) = (new FloatRange(0.3f, 1.2f), new FloatRange(0.5f, 0.9f), new FloatRange(0.1f, 0.2f));
        p.StartColor = new ColorRange(new Color(0.45f, 0.7f, 1f, 0.9f), new Color(0.75f, 0.9f, 1f, 0.9f));
        // Drops leave the skin slowly, at 1.2 at most, so full gravity soon decides their
        // direction and the stretched sprites line up with the fall.
        p.GravityModifier = 1f;
        (p.RenderMode, p.Sprite, p.LengthScale, p.VelocityScale) = (ParticleRenderMode.StretchedBillboard, ParticleSprite.Drop, 1f, 0.04f);
        (p.ColorOverLifetime, p.CollisionEnabled) = (Fade, false);
    }

    /// <summary>
    /// A streak left behind a thrown weapon: particles dropped by distance travelled, so a weapon at rest leaves none.
    /// </summary>
    public static void WeaponTrail(ParticleSystem p, Color head, Color tail, ParticleSprite sprite, ParticleBlendMode blend)
    {
        // Three particles per unit travelled: a weapon flying 10 units a second drops 30 a second,
        // and with lives of at most 0.45 s no more than about 14 are alive.
        p.MaxParticles = 24;
        (p.RateOverTime, p.RateOverDistance, p.SimulationSpace) = (0f, 3f, ParticleSimulationSpace.World);
        (p.Shape, p.ShapeRadius, p.ShapeRadiusThickness) = (ParticleShape.Sphere, 0.06f, 1f);
        (p.StartSpeed, p.StartLifetime, p.StartSize) = (new FloatRange(0f, 0.3f), new FloatRange(0.25f, 0.45f), new FloatRange(0.16f, 0.3f));
        (p.StartRotation, p.StartAngularVelocity) = (new FloatRange(0f, 360f), new FloatRange(-180f, 180f));
        // The two colours are the ends of the range for a particle's start colour. The streak
        // thins towards its far end because the particles there are older and further through Fade
        // and Shrink.
        p.StartColor = new ColorRange(head, tail);
        (p.Sprite, p.BlendMode, p.CollisionEnabled) = (sprite, blend, false);
        (p.ColorOverLifetime, p.SizeOverLifetime) = (Fade, Shrink);
    }

    public static void Glow(ParticleSystem p, Color color)
    {
        // Four flares a second, each living 1 s, overlap a quarter of a life apart. While one
        // fades in another fades out, so their summed strength stays near three full flares and
        // the glow looks steady.
        p.MaxParticles = 4;
        (p.RateOverTime, p.ShapeEnabled, p.SimulationSpace) = (4f, false, ParticleSimulationSpace.Local);
        (p.StartSpeed, p.StartLifetime, p.StartSize, p.StartColor) = (0f, 1f, 1.4f, color);
        (p.Sprite, p.BlendMode, p.ColorOverLifetime) = (ParticleSprite.Flare, ParticleBlendMode.Additive, FadeInOut);
    }

    /// <summary>The explosion's flash: one big quick glow.</summary>
    public static void ExplosionFlash(ParticleSystem p)
    {
        OneShot(p, 0.1f);
        // Both flares sit at the same point and don't move; blended additively, they add up to a
        // brighter flash than one could give.
        p.Bursts = [new ParticleBurst(0f, 2)];
        (p.MaxParticles, p.ShapeEnabled) = (2, false);
        (p.StartSpeed, p.StartLifetime, p.StartSize, p.StartColor) = (0f, 0.25f, 5f, new Color(1f, 0.85f, 0.5f));
        // Gives the two flares different angles, so their rays don't simply cover each other.
        p.StartRotation = new FloatRange(0f, 360f);
        (p.Sprite, p.BlendMode, p.ColorOverLifetime) = (ParticleSprite.Flare, ParticleBlendMode.Additive, Fade);
        // With a start size of 5 the flash opens from 3 to 6 within its 0.25 s.
        p.SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 1.2f);
    }

    public static void ExplosionDebris(ParticleSystem p)
    {
        OneShot(p, 0.1f);
        p.Bursts = [new ParticleBurst(0f, 24)];
        p.MaxParticles = 24;
        (p.Shape, p.ShapeRadius, p.ShapeRotation) = (ParticleShape.Hemisphere, 0.3f, Up);
        (p.StartSpeed, p.StartLifetime, p.StartSize) = (new FloatRange(5f, 11f), new FloatRange(0.8f, 1.4f), new FloatRange(0.12f, 0.3f));
        (p.StartRotation, p.StartAngularVelocity) = (new FloatRange(0f, 360f), new FloatRange(-540f, 540f));
        p.StartColor = new ColorRange(new Color(0.25f, 0.2f, 0.18f), new Color(0.45f, 0.35f, 0.25f));
        (p.GravityModifier, p.Drag) = (1.5f, 0.5f);
        (p.Sprite, p.CollisionEnabled, p.CollideWithColliders, p.Bounce) = (ParticleSprite.Square, true, false, 0.35f);
        // Chunks are solid, so they stay opaque for 80% of their life and vanish only once most of
        // their flight and bouncing is over.
        p.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.8f, Color.White), (1f, Color.White.WithAlpha(0f)));
    }

    public static void ExplosionSmoke(ParticleSystem p)
    {
        OneShot(p, 0.1f);
        // Few but large puffs: start sizes of 1.2 to 2 grow under the Grow curve to between 1.9
        // and 3.2 while drag slows them and the upward drift takes over.
        p.Bursts = [new ParticleBurst(0f, 14)];
        p.MaxParticles = 14;
        (p.Shape, p.ShapeRadius) = (ParticleShape.Sphere, 0.6f);
        (p.StartSpeed, p.StartLifetime, p.StartSize) = (new FloatRange(1f, 2.5f), new FloatRange(1.2f, 2f), new FloatRange(1.2f, 2f));
        (p.StartRotation, p.StartAngularVelocity) = (new FloatRange(0f, 360f), new FloatRange(-30f, 30f));
        p.StartColor = new ColorRange(new Color(0.2f, 0.2f, 0.2f), new Color(0.4f, 0.38f, 0.36f));
        (p.Drag, p.VelocityOverLifetime) = (2f, new Vector3(0f, 0.6f, 0f));
        (p.Sprite, p.ColorOverLifetime, p.SizeOverLifetime) = (ParticleSprite.Smoke, SmokeLife, Grow);
    }

    /// <summary>Droplets thrown off a hit; with <see cref="SplatOnHit"/> on the same object they leave splats where they land.</summary>
    public static void Splash(ParticleSystem p, Color color)
    {
        OneShot(p, 0.1f);
        p.Bursts = [new ParticleBurst(0f, 16)];
        // Kept equal to the burst. A caller that asks for more droplets must raise both, as
        // SlimeSplashPrefab does. A droplet loses its whole lifetime on its first collision, so it
        // ends where it lands.
        p.MaxParticles = 16;
        (p.Shape, p.ShapeAngle, p.ShapeRadius, p.ShapeRotation) = (ParticleShape.Cone, 50f, 0.1f, Up);
        (p.StartSpeed, p.StartLifetime, p.StartSize, p.StartColor) = (new FloatRange(2f, 5f), new FloatRange(0.5f, 0.9f), new FloatRange(0.1f, 0.2f), color);
        p.GravityModifier = 1.3f;
        (p.RenderMode, p.Sprite, p.LengthScale, p.VelocityScale) = (ParticleRenderMode.StretchedBillboard, ParticleSprite.Drop, 1f, 0.03f);
        (p.CollisionEnabled, p.LifetimeLoss) = (true, 1f);
    }

    /// <summary>The decal-like splats: quads lying on the hit surface, emitted by <see cref="SplatOnHit"/>.</summary>
    public static void Splats(ParticleSystem p, Color color)
    {
        // The system emits nothing itself, since its rate is zero and it has no bursts. Looping
        // keeps it running so that splats emitted from outside are shown whenever they come.
        p.Looping = true;
        (p.RateOverTime, p.ShapeEnabled, p.SimulationSpace, p.PlayOnAwake) = (0f, false, ParticleSimulationSpace.World, true);
        // Splats last 4 s, so the cap is reached at a sustained 25 landings a second.
        p.MaxParticles = 100;
        (p.StartSpeed, p.StartLifetime, p.StartSize, p.StartColor) = (0f, 4f, new FloatRange(0.3f, 0.6f), color);
        p.StartRotation = new FloatRange(0f, 360f);
        (p.RenderMode, p.Sprite) = (ParticleRenderMode.SurfaceAligned, ParticleSprite.Splat);
        (p.SizeOverLifetime, p.ColorOverLifetime) = (PopThenHold, new ColorGradient((0f, Color.White), (0.8f, Color.White), (1f, Color.White.WithAlpha(0f))));
    }

    /// <summary>Gold coins popping out and tumbling down.</summary>
    public static void CoinBurst(ParticleSystem p)
    {
        OneShot(p, 0.4f);
        // Coins live at least 1.2 s, so both bursts are in the air together: 12 + 8 = 20, under
        // the cap of 24.
        p.Bursts = [new ParticleBurst(0f, 12), new ParticleBurst(0.2f, 8)];
        p.MaxParticles = 24;
        (p.Shape, p.ShapeAngle, p.ShapeRadius, p.ShapeRotation) = (ParticleShape.Cone, 30f, 0.2f, Up);
        (p.StartSpeed, p.StartLifetime, p.StartSize) = (new FloatRange(4f, 7f), new FloatRange(1.2f, 1.6f), new FloatRange(0.3f, 0.4f));
        p.StartColor = new ColorRange(new Color(1f, 0.78f, 0.15f), new Color(1f, 0.88f, 0.35f));
        (p.GravityModifier, p.CollisionEnabled, p.CollideWithColliders, p.Bounce) = (1.2f, true, false, 0.45f);
        (p.RenderMode, p.Sprite, p.FlutterSpeed) = (ParticleRenderMode.Flutter, ParticleSprite.Coin, 1.2f);
        p.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.85f, Color.White), (1f, Color.White.WithAlpha(0f)));
    }

    /// <summary>Floating damage numbers.</summary>
    public static void DamageNumbers(TextParticleSystem t)
    {
        (t.MaxParticles, t.MaxCharacters, t.Lifetime) = (96, 8, 0.9f);
        (t.RiseSpeed, t.RiseDeceleration, t.Spread) = (2.5f, 2.5f, 0.5f);
        (t.Size, t.ReferenceDistance, t.DistanceScaling, t.FadeStart) = (0.55f, 12f, 0.8f, 0.55f);
    }

    /// <summary>A jagged electric bolt between two points; see <see cref="ElectricArc"/>.</summary>
    public static void ElectricArcLine(LineRenderer line)
    {
        // The ends of a bolt are given in world coordinates, as BodyArcs does with the arc's
        // position and end point; in local space the object's own transform would be applied to
        // them a second time.
        line.UseWorldSpace = true;
        (line.StartWidth, line.EndWidth) = (0.08f, 0.05f);
        (line.StartColor, line.EndColor) = (new Color(0.75f, 0.95f, 1f), new Color(0.45f, 0.7f, 1f));
        line.BlendMode = ParticleBlendMode.Additive;
    }

    /// <summary>A trajectory arc: wide at the thrower, thin and faint at the far end.</summary>
    public static void TrajectoryLine(LineRenderer line, Color color)
    {
        (line.StartWidth, line.EndWidth) = (0.12f, 0.04f);
        (line.StartColor, line.EndColor) = (color, color.WithAlpha(0.15f));
    }

    /// <summary>
    /// Static fields are initialised in textual order, so the prefabs stay below the rotation,
    /// colours and curves their configurators read. Moved above them, a configurator run that early
    /// would find those fields unset.
    /// </summary>
    public static readonly Prefab ConfettiPrefab = Make("Confetti", Confetti);
    public static readonly Prefab SparksPrefab = Make("Sparks", Sparks);
    /// <summary>
    /// Fire, like smoke, poison fog, sleep and frost, does not go through OneShot, so its
    /// configurator sets no end for it: whoever instantiates it has to stop or remove it.
    /// </summary>
    public static readonly Prefab FirePrefab = Make("Fire", Fire);
    public static readonly Prefab SmokePrefab = Make("Smoke", Smoke);
    public static readonly Prefab PoisonBurstPrefab = Make("PoisonBurst", PoisonBurst);
    public static readonly Prefab PoisonFogPrefab = Make("PoisonFog", PoisonFog);
    public static readonly Prefab SleepPrefab = Make("SleepZs", SleepZs);
    /// <summary>
    /// A lambda is needed because a method with optional parameters does not convert to
    /// Action&lt;ParticleSystem&gt;.
    /// </summary>
    public static readonly Prefab FrostPrefab = Make("Frost", p => Frost(p));
    public static readonly Prefab CoinBurstPrefab = Make("CoinBurst", CoinBurst);

    /// <summary>Flash, debris and smoke on one object tree; each part destroys itself when done.</summary>
    public static readonly Prefab ExplosionPrefab = new("Explosion", root =>
    {
        // Three separate children, because each system stops on its own: the flash is gone after
        // about 0.25 s, while debris lives up to 1.4 s and smoke up to 2 s. On a shared object the
        // first to stop would destroy the others.
        Child(root, "Flash", ExplosionFlash);
        Child(root, "Debris", ExplosionDebris);
        Child(root, "Smoke", ExplosionSmoke);
    });

    /// <summary>
    /// The configurator gets a system freshly added to the prefab's object, so properties it
    /// doesn't set keep the particle system's defaults.
    /// </summary>
    private static Prefab Make(string name, Action<ParticleSystem> configure) => new(name, go => configure(go.AddComponent<ParticleSystem>()));

    private static void Child(GameObject root, string name, Action<ParticleSystem> configure)
    {
        var go = new GameObject(name);
        // Without keeping the world position, the child takes its place relative to the root, so
        // the parts of the explosion share one centre wherever the root is put.
        go.Transform.SetParent(root.Transform, false);
        configure(go.AddComponent<ParticleSystem>());
    }
}
