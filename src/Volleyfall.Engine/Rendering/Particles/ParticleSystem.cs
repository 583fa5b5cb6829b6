using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;

namespace Volleyfall.Engine.Rendering.Particles;

/// <summary>
/// A CPU particle emitter. Particles live in a pre-sized struct array, advance once per frame in the
/// <see cref="ParticleWorld"/>'s late update (scaled time unless <see cref="UseUnscaledTime"/>), and draw through
/// <see cref="ParticleRenderer"/>. Every random draw comes from the world's seeded source, so a run repeats.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float DefaultGravity = -9.81f;

    // Made at the size of the cap once it is set (templates set it right after adding the system), or at the default cap
    // by the first emission of a system that never sets one: a thousand particles up front for every weapon trail and
    // effect would be ~100 kB made and dropped per instance.
    private Particle[] particles = [];
    private bool sized;
    private int count;
    private int maxParticles = 1000;
    private float cycleTime;
    private float delayLeft;
    private bool playing;
    private bool emitting;
    private bool paused;
    private double rateAccumulator;
    private double distanceAccumulator;
    private Vector3 lastEmitterPosition;
    private bool hasLastEmitterPosition;
    private int[] burstCyclesDone = [];
    private ParticleBurst[] bursts = [];
    private readonly List<ParticleCollisionEvent> collisionEvents = new();
    private readonly List<GameObject> collidedObjects = new();
    private readonly List<IParticleCollisionReceiver> receivers = new();
    internal int worldIndex = -1;
    private ParticleWorld? registeredWith;

    // ---- Main -------------------------------------------------------------------------------

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Starts playing when enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds between <see cref="Play"/> and the first emission.</summary>
    public FloatRange StartDelay { get; set; }

    public FloatRange StartLifetime { get; set; } = 5f;

    public FloatRange StartSpeed { get; set; } = 5f;

    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; }

    /// <summary>Degrees per second.</summary>
    public FloatRange StartAngularVelocity { get; set; }

    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the physics gravity (−9.81 m/s² on Y without a physics world).</summary>
    public float GravityModifier { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Advance in real time, ignoring the time scale (UI effects during a pause).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The most particles alive at once; setting it sizes the particle array (live particles past the cap are dropped).</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            int v = Math.Max(0, value);
            if (v == maxParticles && sized)
                return;
            maxParticles = v;
            sized = true;
            // Only ever grown: a preset that sets a cap and then its own (a wrap on top of its base look) must not
            // make an array for each.
            if (particles.Length < v)
                Array.Resize(ref particles, v);
            count = Math.Min(count, v);
        }
    }

    public ParticleStopAction StopAction { get; set; }

    // ---- Emission ---------------------------------------------------------------------------

    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Particles per metre the emitter moves (world-space trails of thrown things).</summary>
    public float RateOverDistance { get; set; }

    /// <summary>The bursts of one cycle; the array is copied.</summary>
    public ParticleBurst[] Bursts
    {
        get => (ParticleBurst[])bursts.Clone();
        set
        {
            bursts = value is null ? [] : (ParticleBurst[])value.Clone();
            burstCyclesDone = new int[bursts.Length];
        }
    }

    // ---- Shape ------------------------------------------------------------------------------

    public bool ShapeEnabled { get; set; } = true;

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Cone half-angle in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public float ShapeRadius { get; set; } = 1f;

    /// <summary>1 emits from the whole volume or disc, 0 from its surface or rim only.</summary>
    public float ShapeRadiusThickness { get; set; } = 1f;

    /// <summary>Degrees of the circle and cone that emit (360 = all round).</summary>
    public float ShapeArc { get; set; } = 360f;

    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    /// <summary>Offset of the shape in the emitter's space.</summary>
    public Vector3 ShapePosition { get; set; }

    /// <summary>Turns the shape; the default shapes point along +Z.</summary>
    public Quaternion ShapeRotation { get; set; } = Quaternion.Identity;

    /// <summary>Triangles for <see cref="ParticleShape.Mesh"/>.</summary>
    public ParticleEmitMesh? ShapeMesh { get; set; }

    /// <summary>
    /// Whose transform places <see cref="ShapeMesh"/> (a boss's body, say); null uses this object's. With another
    /// transform the particles start in world space at the mesh surface, so use world simulation space.
    /// </summary>
    public Transform? ShapeMeshTransform { get; set; }

    /// <summary>0 keeps the shape's directions, 1 makes every direction random.</summary>
    public float RandomizeDirection { get; set; }

    // ---- Over lifetime ----------------------------------------------------------------------

    /// <summary>Multiplies the start colour over the particle's life; null leaves it.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size over the particle's life (0..1); null leaves it.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Extra velocity in the simulation space, added each step on top of the particle's own.</summary>
    public Vector3 VelocityOverLifetime { get; set; }

    /// <summary>Fraction of speed lost per second (air drag).</summary>
    public float Drag { get; set; }

    /// <summary>Turbulence: extra speed in m/s from a smooth per-particle wobble; 0 turns it off.</summary>
    public float NoiseStrength { get; set; }

    public float NoiseFrequency { get; set; } = 1f;

    // ---- Collision --------------------------------------------------------------------------

    public bool CollisionEnabled { get; set; }

    /// <summary>Bounce off the horizontal plane at <see cref="GroundHeight"/> (no collider needed).</summary>
    public bool CollideWithGround { get; set; } = true;

    public float GroundHeight { get; set; }

    /// <summary>Bounce off physics colliders on <see cref="CollidesWith"/> (a ray cast per moving particle per step).</summary>
    public bool CollideWithColliders { get; set; } = true;

    public LayerMask CollidesWith { get; set; } = LayerMask.Everything;

    /// <summary>Fraction of the normal speed kept on a hit.</summary>
    public float Bounce { get; set; } = 0.4f;

    /// <summary>Fraction of the tangential speed lost on a hit.</summary>
    public float Dampen { get; set; } = 0.2f;

    /// <summary>Fraction of its lifetime a particle loses per hit (1 = dies at the first hit).</summary>
    public float LifetimeLoss { get; set; }

    /// <summary>Particle radius for collisions as a fraction of its size.</summary>
    public float CollisionRadiusScale { get; set; } = 0.5f;

    /// <summary>Report collider hits as events and <see cref="IParticleCollisionReceiver"/> calls.</summary>
    public bool SendCollisionMessages { get; set; } = true;

    // ---- Renderer ---------------------------------------------------------------------------

    public bool RendererEnabled { get; set; } = true;

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    public ParticleSprite Sprite { get; set; } = ParticleSprite.SoftCircle;

    public ParticleBlendMode BlendMode { get; set; } = ParticleBlendMode.Alpha;

    /// <summary>Width over height of each quad.</summary>
    public float AspectRatio { get; set; } = 1f;

    /// <summary>Stretched billboards: length as a multiple of the size, plus seconds of travel.</summary>
    public float LengthScale { get; set; } = 1f;

    public float VelocityScale { get; set; } = 0.05f;

    /// <summary>Flutter spins per second.</summary>
    public float FlutterSpeed { get; set; } = 2f;

    /// <summary>Higher draws later among the same blend mode.</summary>
    public int SortingOrder { get; set; }

    // ---- State ------------------------------------------------------------------------------

    /// <summary>Playing and not paused (it may already have stopped emitting and be waiting for its particles to die).</summary>
    public bool IsPlaying => playing && !paused;

    public bool IsPaused => playing && paused;

    public bool IsEmitting => playing && emitting;

    public bool IsStopped => !playing;

    /// <summary>Still has work: playing or with live particles.</summary>
    public bool IsAlive => playing || count > 0;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => cycleTime;

    /// <summary>The live particles, in simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Collider hits of the last step.</summary>
    public int CollisionEventCount => collisionEvents.Count;

    // ---- Control ----------------------------------------------------------------------------

    /// <summary>Starts (or resumes after <see cref="Pause"/>) a fresh cycle.</summary>
    public void Play()
    {
        if (playing && paused)
        {
            paused = false;
            return;
        }
        if (playing && emitting)
            return;
        EnsureSized();
        playing = true;
        emitting = true;
        paused = false;
        cycleTime = 0f;
        rateAccumulator = 0;
        distanceAccumulator = 0;
        hasLastEmitterPosition = false;
        Array.Clear(burstCyclesDone);
        delayLeft = StartDelay.Sample(Random);
        Register();
    }

    private void EnsureSized()
    {
        if (sized)
            return;
        sized = true;
        if (particles.Length < maxParticles)
            particles = new Particle[maxParticles];
    }

    public void Stop(ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        emitting = false;
        paused = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
        {
            count = 0;
            playing = false;
        }
    }

    /// <summary>Freezes the system: no emission and no movement until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (playing)
            paused = true;
    }

    /// <summary>Removes every live particle; emission goes on.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now from the shape, playing or not.</summary>
    public void Emit(int n)
    {
        var none = default(ParticleEmitParams);
        Emit(none, n);
    }

    /// <summary>Emits <paramref name="n"/> particles now with some start values overridden.</summary>
    public void Emit(in ParticleEmitParams overrides, int n)
    {
        if (n <= 0)
            return;
        EnsureSized();
        Register();
        var emitter = EmitterFrame();
        for (int i = 0; i < n && count < maxParticles; i++)
            Spawn(overrides, emitter, 1f);
    }

    /// <summary>Copies the hits on <paramref name="other"/> from the last step into <paramref name="results"/> (cleared first). Returns the count.</summary>
    public int GetCollisionEvents(GameObject other, List<ParticleCollisionEvent> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (int i = 0; i < collisionEvents.Count; i++)
        {
            var c = collisionEvents[i].Collider;
            if (c is not null && ReferenceEquals(c.GameObject, other))
                results.Add(collisionEvents[i]);
        }
        return results.Count;
    }

    /// <summary>The particle's size now (start size × size over lifetime).</summary>
    public float GetCurrentSize(in Particle p) => SizeOverLifetime is null ? p.StartSize : p.StartSize * SizeOverLifetime.Evaluate(p.NormalizedAge);

    /// <summary>The particle's colour now (start colour × colour over lifetime).</summary>
    public Color GetCurrentColor(in Particle p) => ColorOverLifetime is null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(p.NormalizedAge);

    /// <summary>The particle's position in world space.</summary>
    public Vector3 GetWorldPosition(in Particle p) =>
        SimulationSpace == ParticleSimulationSpace.World ? p.Position : Vector3.Transform(p.Position, Transform.LocalToWorldMatrix);

    // ---- Lifecycle --------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        Register();
        if (PlayOnAwake)
            Play();
    }

    protected internal override void OnDisable() => Unregister();

    protected internal override void OnDestroy() => Unregister();

    private RandomSource Random => GameObject.World.Random;

    private void Register()
    {
        if (registeredWith is not null || !IsActiveAndEnabled)
            return;
        registeredWith = ParticleWorld.Of(GameObject.World);
        registeredWith.Add(this);
    }

    private void Unregister()
    {
        registeredWith?.Remove(this);
        registeredWith = null;
    }

    // ---- Simulation -------------------------------------------------------------------------

    private readonly struct Frame(Matrix4x4 toSim, Quaternion rotation, Vector3 position, Vector3 lastPosition)
    {
        /// <summary>Emitter space to simulation space (identity for local simulation).</summary>
        public readonly Matrix4x4 ToSim = toSim;
        public readonly Quaternion Rotation = rotation;
        public readonly Vector3 Position = position;
        public readonly Vector3 LastPosition = lastPosition;
    }

    private Frame EmitterFrame()
    {
        var t = Transform;
        var pos = t.Position;
        var last = hasLastEmitterPosition ? lastEmitterPosition : pos;
        return SimulationSpace == ParticleSimulationSpace.World
            ? new Frame(t.LocalToWorldMatrix, t.Rotation, pos, last)
            : new Frame(Matrix4x4.Identity, Quaternion.Identity, pos, last);
    }

    /// <summary>One frame: move and age the live particles, then emit this frame's new ones.</summary>
    internal void Step(float scaledDt, float unscaledDt)
    {
        if (paused)
            return;
        float dt = UseUnscaledTime ? unscaledDt : scaledDt;
        if (!(dt > 0f))
            return;
        collisionEvents.Clear();
        if (count > 0)
            Simulate(dt);
        if (playing && emitting)
            Advance(dt);
        else
            hasLastEmitterPosition = false;
        if (collisionEvents.Count > 0)
            DeliverCollisions();
        if (playing && !emitting && count == 0)
            Finish();
    }

    private void Advance(float dt)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f)
                return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        // Most frames of most systems spawn nothing: the emitter's whole frame is made only for the ones that do.
        var position = Transform.Position;
        Frame emitter = default;
        bool framed = false;
        if (EmissionEnabled)
        {
            float t1 = cycleTime + dt;
            float duration = MathF.Max(1e-4f, Duration);
            rateAccumulator += (double)RateOverTime * dt;
            int n = (int)(rateAccumulator + 1e-6);
            rateAccumulator -= n;
            if (RateOverDistance > 0f && hasLastEmitterPosition)
            {
                distanceAccumulator += (double)RateOverDistance * Vector3.Distance(position, lastEmitterPosition);
                int d = (int)(distanceAccumulator + 1e-6);
                distanceAccumulator -= d;
                n += d;
            }
            if (n > 0 && count < maxParticles)
            {
                emitter = EmitterFrame();
                framed = true;
            }
            // Spread this frame's particles along the path the emitter took, so a fast mover leaves no gaps.
            for (int i = 0; i < n && count < maxParticles; i++)
                Spawn(default, emitter, (i + 1f) / n);
            for (int b = 0; b < bursts.Length; b++)
            {
                var burst = bursts[b];
                while (burst.Cycles <= 0 || burstCyclesDone[b] < burst.Cycles)
                {
                    // Due once the cycle clock reaches it; a burst past the end of the cycle never fires.
                    float at = burst.Time + burstCyclesDone[b] * MathF.Max(1e-3f, burst.Interval);
                    if (at > t1 + 1e-5f || at > duration + 1e-5f)
                        break;
                    burstCyclesDone[b]++;
                    if (burst.Probability < 1f && !Random.Chance(burst.Probability))
                        continue;
                    int k = (int)MathF.Round(burst.Count.Sample(Random));
                    if (!framed && k > 0 && count < maxParticles)
                    {
                        emitter = EmitterFrame();
                        framed = true;
                    }
                    for (int i = 0; i < k && count < maxParticles; i++)
                        Spawn(default, emitter, 1f);
                }
            }
            cycleTime = t1;
        }
        else
            cycleTime += dt;
        lastEmitterPosition = position;
        hasLastEmitterPosition = true;
        if (cycleTime >= Duration)
        {
            if (Looping)
            {
                cycleTime -= MathF.Max(1e-4f, Duration);
                Array.Clear(burstCyclesDone);
            }
            else
                emitting = false;
        }
    }

    private void Spawn(in ParticleEmitParams o, in Frame emitter, float pathFraction)
    {
        var rnd = Random;
        SampleShape(rnd, out var localPos, out var localDir, out var normal, out bool meshInWorld);
        Vector3 pos, dir;
        if (meshInWorld)
        {
            pos = localPos;
            dir = localDir;
            if (SimulationSpace == ParticleSimulationSpace.Local)
            {
                var toLocal = Transform.WorldToLocalMatrix;
                pos = Vector3.Transform(pos, toLocal);
                dir = Vector3.TransformNormal(dir, toLocal);
                normal = Vector3.TransformNormal(normal, toLocal);
            }
        }
        else
        {
            pos = Vector3.Transform(localPos, emitter.ToSim);
            dir = Vector3.Transform(localDir, emitter.Rotation);
            normal = Vector3.Transform(normal, emitter.Rotation);
            if (SimulationSpace == ParticleSimulationSpace.World && pathFraction < 1f)
                pos += (emitter.LastPosition - emitter.Position) * (1f - pathFraction);
        }
        if (o.Position is { } p)
            pos = p + (ShapeEnabled ? localPos - ShapePosition : Vector3.Zero);
        float speed = StartSpeed.Sample(rnd);
        ref var part = ref particles[count++];
        part.Position = pos;
        part.Velocity = o.Velocity ?? dir * speed;
        part.Age = 0f;
        part.Lifetime = MathF.Max(1e-3f, o.StartLifetime ?? StartLifetime.Sample(rnd));
        part.StartSize = o.StartSize ?? StartSize.Sample(rnd);
        part.Rotation = o.Rotation ?? StartRotation.Sample(rnd);
        part.AngularVelocity = StartAngularVelocity.Sample(rnd);
        part.StartColor = o.StartColor ?? StartColor.Sample(rnd);
        part.Normal = o.Normal is { } n && n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : normal;
        part.Seed = rnd.Value;
    }

    private void SampleShape(RandomSource rnd, out Vector3 pos, out Vector3 dir, out Vector3 normal, out bool meshInWorld)
    {
        meshInWorld = false;
        normal = Vector3.UnitZ;
        if (!ShapeEnabled)
        {
            pos = Vector3.Zero;
            dir = Vector3.UnitZ;
            return;
        }
        float thickness = MathUtil.Clamp01(ShapeRadiusThickness);
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
                {
                    var d = rnd.OnUnitSphere();
                    if (Shape == ParticleShape.Hemisphere && d.Z < 0f)
                        d.Z = -d.Z;
                    float r = ShapeRadius * MathF.Cbrt(1f - thickness * rnd.Value);
                    pos = d * r;
                    dir = d;
                    normal = d;
                    break;
                }
            case ParticleShape.Box:
                {
                    var h = ShapeBoxSize * 0.5f;
                    pos = new Vector3(rnd.Range(-h.X, h.X), rnd.Range(-h.Y, h.Y), rnd.Range(-h.Z, h.Z));
                    dir = Vector3.UnitZ;
                    break;
                }
            case ParticleShape.Circle:
                {
                    float a = rnd.Value * ShapeArc * MathUtil.Deg2Rad;
                    float r = ShapeRadius * MathF.Sqrt(1f - thickness * rnd.Value);
                    dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                    pos = dir * r;
                    break;
                }
            case ParticleShape.Edge:
                {
                    pos = new Vector3(rnd.Range(-ShapeRadius, ShapeRadius), 0f, 0f);
                    dir = Vector3.UnitY;
                    break;
                }
            case ParticleShape.Mesh when ShapeMesh is not null:
                {
                    ShapeMesh.Sample(rnd, out var mp, out var mn, out _);
                    var placing = ShapeMeshTransform;
                    if (placing is not null && !ReferenceEquals(placing, Transform))
                    {
                        var m = placing.LocalToWorldMatrix;
                        pos = Vector3.Transform(mp, m);
                        mn = Vector3.TransformNormal(mn, m);
                        normal = mn.LengthSquared() > 1e-12f ? Vector3.Normalize(mn) : Vector3.UnitY;
                        dir = normal;
                        meshInWorld = true;
                        dir = Randomize(rnd, dir);
                        return;
                    }
                    pos = mp;
                    dir = mn;
                    normal = mn;
                    break;
                }
            default:
                {
                    // Cone: a point on the base disc, flying out at an angle that grows towards the rim.
                    float a = rnd.Value * ShapeArc * MathUtil.Deg2Rad;
                    float f = MathF.Sqrt(1f - thickness * rnd.Value);
                    float c = MathF.Cos(a), s = MathF.Sin(a);
                    pos = new Vector3(c * f * ShapeRadius, s * f * ShapeRadius, 0f);
                    float tilt = ShapeAngle * MathUtil.Deg2Rad * (ShapeRadius > 0f ? f : rnd.Value);
                    dir = new Vector3(c * MathF.Sin(tilt), s * MathF.Sin(tilt), MathF.Cos(tilt));
                    break;
                }
        }
        pos = Vector3.Transform(pos, ShapeRotation) + ShapePosition;
        dir = Randomize(rnd, Vector3.Transform(dir, ShapeRotation));
        normal = Vector3.Transform(normal, ShapeRotation);
    }

    private Vector3 Randomize(RandomSource rnd, Vector3 dir)
    {
        if (RandomizeDirection <= 0f)
            return dir;
        var mixed = Vector3.Lerp(dir, rnd.OnUnitSphere(), MathUtil.Clamp01(RandomizeDirection));
        return mixed.LengthSquared() > 1e-12f ? Vector3.Normalize(mixed) : dir;
    }

    private void Simulate(float dt)
    {
        var world = GameObject.World;
        // Where particles that touch nothing go is only ever drawn; what a run without drawing still needs is when
        // they die (the system's count, its end and stop action).
        if (!CollisionEnabled && world.SkipsInvisibleWork)
        {
            Age(dt);
            return;
        }
        var physics = world.GetService<PhysicsWorld>();
        var gravity = (physics?.Gravity ?? new Vector3(0f, DefaultGravity, 0f)) * GravityModifier;
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        Matrix4x4 toWorld = Matrix4x4.Identity, toLocal = Matrix4x4.Identity;
        if (local)
        {
            toWorld = Transform.LocalToWorldMatrix;
            Matrix4x4.Invert(toWorld, out toLocal);
            gravity = Vector3.TransformNormal(gravity, toLocal);
        }
        bool collide = CollisionEnabled;
        bool castColliders = collide && CollideWithColliders && physics is not null;
        float drag = Drag > 0f ? 1f / (1f + Drag * dt) : 1f;
        var extra = VelocityOverLifetime;
        float noise = NoiseStrength;
        float time = (float)world.Clock.GameTime;

        int i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * drag;
            var v = p.Velocity + extra;
            if (noise > 0f)
                v += Wobble(p, time) * noise;
            var from = p.Position;
            var to = from + v * dt;
            p.Rotation += p.AngularVelocity * dt;
            if (collide && (to - from).LengthSquared() > 1e-12f)
            {
                if (local)
                {
                    var wf = Vector3.Transform(from, toWorld);
                    var wt = Vector3.Transform(to, toWorld);
                    var wv = Vector3.TransformNormal(p.Velocity, toWorld);
                    bool hit = Collide(ref p, ref wt, ref wv, wf, castColliders, physics);
                    if (hit)
                    {
                        to = Vector3.Transform(wt, toLocal);
                        p.Velocity = Vector3.TransformNormal(wv, toLocal);
                    }
                }
                else
                {
                    var vel = p.Velocity;
                    if (Collide(ref p, ref to, ref vel, from, castColliders, physics))
                        p.Velocity = vel;
                }
                if (p.Age >= p.Lifetime)
                {
                    particles[i] = particles[--count];
                    continue;
                }
            }
            p.Position = to;
            i++;
        }
    }

    private void Age(float dt)
    {
        int i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
                particles[i] = particles[--count];
            else
                i++;
        }
    }

    // A smooth, cheap per-particle wobble: three sines with the particle's own phase.
    private Vector3 Wobble(in Particle p, float time)
    {
        float f = NoiseFrequency;
        float ph = p.Seed * 37.1f;
        return new Vector3(
            MathF.Sin(time * f * 5.3f + ph + p.Position.Y * f),
            MathF.Sin(time * f * 4.1f + ph * 1.7f + p.Position.Z * f),
            MathF.Sin(time * f * 6.7f + ph * 2.3f + p.Position.X * f));
    }

    // World-space collision of one step from 'from' to 'to'; on a hit moves 'to' to the bounce point and reflects 'vel'.
    private bool Collide(ref Particle p, ref Vector3 to, ref Vector3 vel, Vector3 from, bool castColliders, PhysicsWorld? physics)
    {
        float radius = MathF.Max(0f, GetCurrentSize(p) * CollisionRadiusScale);
        bool hit = false;
        Vector3 point = default, normal = default;
        Collider? collider = null;
        var delta = to - from;
        float len = delta.Length();
        if (castColliders && len > 1e-6f)
        {
            var dir = delta / len;
            if (physics!.Raycast(from, dir, out var rh, len + radius, CollidesWith.Value, QueryTriggerInteraction.Ignore))
            {
                hit = true;
                point = rh.Point;
                normal = rh.Normal.LengthSquared() > 1e-12f ? Vector3.Normalize(rh.Normal) : -dir;
                if (Vector3.Dot(normal, dir) > 0f)
                    normal = -normal;
                collider = rh.Collider;
            }
        }
        if (CollideWithGround && to.Y - radius < GroundHeight && from.Y - radius >= GroundHeight - 1e-4f && delta.Y < 0f)
        {
            float s = (GroundHeight + radius - from.Y) / delta.Y;
            var gp = from + delta * MathUtil.Clamp01(s);
            gp.Y = GroundHeight;
            if (!hit || Vector3.DistanceSquared(from, gp) < Vector3.DistanceSquared(from, point))
            {
                hit = true;
                point = gp;
                normal = Vector3.UnitY;
                collider = null;
            }
        }
        if (!hit)
            return false;
        if (SendCollisionMessages && collider is not null)
            collisionEvents.Add(new ParticleCollisionEvent(point, normal, vel, collider));
        var vn = Vector3.Dot(vel, normal) * normal;
        vel = (vel - vn) * (1f - Dampen) - vn * Bounce;
        to = point + normal * (radius + 1e-3f);
        if (LifetimeLoss > 0f)
            p.Age += LifetimeLoss * p.Lifetime;
        return true;
    }

    private void DeliverCollisions()
    {
        collidedObjects.Clear();
        for (int i = 0; i < collisionEvents.Count; i++)
        {
            var go = collisionEvents[i].Collider.GameObject;
            if (!collidedObjects.Contains(go))
                collidedObjects.Add(go);
        }
        for (int i = 0; i < collidedObjects.Count; i++)
        {
            var other = collidedObjects[i];
            GameObject.GetComponents(receivers);
            for (int r = 0; r < receivers.Count; r++)
                Call(receivers[r], other);
            if (other is not null && !ReferenceEquals(other, GameObject))
            {
                other.GetComponents(receivers);
                for (int r = 0; r < receivers.Count; r++)
                    Call(receivers[r], GameObject);
            }
        }
        receivers.Clear();
    }

    private static void Call(IParticleCollisionReceiver receiver, GameObject other)
    {
        try
        {
            receiver.OnParticleCollision(other);
        }
        catch (Exception e)
        {
            Log.Error($"{receiver.GetType().Name}.OnParticleCollision failed: {e}");
        }
    }

    private void Finish()
    {
        playing = false;
        switch (StopAction)
        {
            case ParticleStopAction.Disable:
                GameObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                Destroy(GameObject);
                break;
        }
    }
}
