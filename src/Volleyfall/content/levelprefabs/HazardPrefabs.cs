/*
 * Turns the obstacle and trap entries of a level file into game objects under the level's
 * transform and hands the level controller its obstacles. Check gathers the problems of a file;
 * Add expects entries that pass it, because its helpers throw at a fragile prop without a broken
 * model or at an unknown trap action. Add sorts the obstacles by prefab key, then builds the
 * traps, then the component for burning weapons. The helpers lean on Prop, which makes an object
 * with model and box, and on Place, which writes the file's placement to it. The static prefabs
 * serve as templates for the components set up here.
 */
using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Content.Art;
using Volleyfall.Content.Effects;
using Volleyfall.Content.Levels;
using Volleyfall.Content.Weapons;
using Volleyfall.enemies.Flammability;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Rendering.Particles;
using Volleyfall.game;
using Volleyfall.obstacles;

namespace Volleyfall.Content.LevelPrefabs;

/// <summary>
/// The live hazards of a level file: the obstacles under their arranger (patrolling and fragile ones too), bombs,
/// flammable barrels, and the trap targets with the anvils, thorns, ropes and movers they set off.
/// </summary>
public static class HazardPrefabs
{
    public const string ArrangerName = "Obstacles";
    public const string BodyName = "body";
    public const string ModelName = "model";

    /// <summary>Bomb tuning: blast radius (m), push, and the trigger ball round the bomb that a weapon sets off.</summary>
    public const float BombRadius = 6f;

    public const float BombForce = 9f;
    public const float BombTriggerRadius = 1.1f;

    /// <summary>How hot a fire is, what a barrel needs to catch, and how far its fire reaches to the next prop.</summary>
    public const float FireHeat = 5f;

    public const float BarrelHeat = 1f;
    public const float FireReach = 1.6f;

    /// <summary>Share of the blast radius its heat reaches: the barrels next to it catch, the rest catch from them.</summary>
    public const float BlastHeatShare = 0.6f;

    /// <summary>How deep the thorns lie under the ground before they shoot out.</summary>
    public const float ThornSink = 1.5f;

    public const float AnvilMass = 60f;
    public const float PieceMass = 0.6f;

    /// <summary>Most clones a fire is drawn on; every weapon burns, the flames on the rest would only cost frames.</summary>
    public const int MaxFlames = 40;

    /// <summary>
    /// Keyed by the broken model's name and filled on demand by BrokenModelOf, so props that share
    /// a model share one Prefab object. Access goes through the lock there.
    /// </summary>
    private static readonly Dictionary<string, Prefab> BrokenModels = new(StringComparer.Ordinal);

    /// <summary>The blast of a bomb: flash, debris and smoke, and a moment of heat that sets barrels in reach on fire.</summary>
    public static readonly Prefab BombBlast = new("BombBlast", BuildBlast);

    /// <summary>A barrel's fire: it burns on, and its reach grows until it touches the next prop.</summary>
    public static readonly Prefab BarrelFire = new("BarrelFire", BuildFire);

    /// <summary>The flame a weapon carries once something caught fire.</summary>
    public static readonly Prefab WeaponFlamePrefab = new("WeaponFlame", BuildWeaponFlame);

    /// <summary>A burning weapon past the ones a flame is drawn on.</summary>
    public static readonly Prefab WeaponBurnMark = new("WeaponBurnMark", root => root.AddComponent<WeaponFlame>());

    /// <summary>The puff where something hits a barrel.</summary>
    public static readonly Prefab ImpactPuff = new("ImpactPuff", root =>
    {
        var p = root.AddComponent<ParticleSystem>();
        // The preset comes first and the lines after it overwrite single values; the other way
        // round the preset could undo the smaller burst of five.
        EffectPresets.ExplosionSmoke(p);
        (p.MaxParticles, p.Bursts) = (5, [new ParticleBurst(0f, 5)]);
        p.StartSize = new FloatRange(0.3f, 0.6f);
    });

    /// <summary>Checks that every hazard of the file can be built; throws with "file: field: reason" lines.</summary>
    public static void Check(LevelTemplateFile file)
    {
        // Problems are collected over the whole file and thrown together at the end, so one run
        // shows an editor the full list instead of the first entry that fails.
        var problems = new List<string>();
        for (int i = 0; i < file.Obstacles.Count; i++)
        {
            var o = file.Obstacles[i];
            string path = $"obstacles[{i}]";
            string prefab = o.Placement.Prefab;
            // These three keys are the ones Add handles with their own cases; any other key
            // becomes an obstacle under the arranger. A new case in Add's switch needs its key
            // here too, or its patrol points would pass the check and then be ignored.
            bool prop = prefab is "bomb" or "barrel" or LevelPrefabKeys.Barrier;
            if (prop && o.Patrol.Count > 0)
                problems.Add($"{file.File}: {path}.patrol: a {prefab} stands where it is placed; only obstacles patrol");
            // The same lookup that AddObstacle makes: a fragile entry needs a key BrokenModelOf
            // knows, which is rock, crate or target. Refusing it here gives a message with its
            // place in the file rather than an exception halfway through building.
            if (o.Fragile && (prop || BrokenModelOf(prefab) is null))
                problems.Add($"{file.File}: {path}.fragile: '{prefab}' has no broken model");
        }
        for (int i = 0; i < file.Traps.Count; i++)
        {
            var t = file.Traps[i];
            for (int j = 0; j < t.Actions.Count; j++)
            {
                var a = t.Actions[j];
                string path = $"traps[{i}].actions[{j}]";
                // This list has to match the switch in AddTrap. A name added only here passes the
                // check and then throws while the level is being built; one added only there is
                // refused here.
                if (a.Action is not ("anvil" or "thorns" or "rope" or "mover"))
                    problems.Add($"{file.File}: {path}.action: no trap action '{a.Action}'");
                // The limit itself is refused: y = 0.5 is a problem, y = 0.6 passes.
                if (a.Action == "anvil" && a.Placement.Position.Y <= 0.5f)
                    problems.Add($"{file.File}: {path}.position: an anvil hangs above what it falls on (y above 0.5)");
            }
        }
        if (problems.Count > 0)
            throw new LevelContentException(problems);
    }

    /// <summary>Builds the hazards of <paramref name="file"/> into the level under <paramref name="level"/>.</summary>
    public static void Add(Transform level, LevelTemplateFile file, LevelController controller)
    {
        // The arranger object is made even when the file has no obstacles; the movement component
        // on it is added further down, once it is known that there is something to arrange.
        var arrangerGo = new GameObject(ArrangerName);
        arrangerGo.Transform.SetParent(level, false);
        var listed = new List<GameObject>();
        bool flammables = false;
        foreach (var o in file.Obstacles)
        {
            // Bombs, barrels and barriers go straight under the level and stay out of the
            // controller's obstacle list. The default case takes any other key, so an unknown
            // prefab is passed on to the art kit as an obstacle.
            switch (o.Placement.Prefab)
            {
                case "bomb":
                    AddBomb(level, o.Placement);
                    break;
                case "barrel":
                    AddBarrel(level, o.Placement);
                    flammables = true;
                    break;
                case LevelPrefabKeys.Barrier:
                    BarrierPrefab.Add(level, new LevelBarrier(o.Placement, 100f, 1.5f));
                    break;
                default:
                    listed.Add(AddObstacle(arrangerGo.Transform, o));
                    break;
            }
        }
        // Holds the obstacle roots, not their bodies, in file order. With no obstacles it is an
        // empty array, and the controller's _obstaclesMovement is left as it was.
        controller.obstacles = listed.ToArray();
        if (listed.Count > 0)
        {
            var arranger = arrangerGo.AddComponent<ObstaclesMovement>();
            arranger.levelController = controller;
            controller._obstaclesMovement = arranger;
        }
        foreach (var t in file.Traps)
            AddTrap(level, t);
        // One component on the level object serves all barrels, however many there are. A file
        // with bombs but no barrel does not get it.
        if (flammables)
        {
            var burning = level.GameObject.AddComponent<BurningWeapons>();
            burning.levelController = controller;
            burning.flame = WeaponFlamePrefab;
            burning.maxFlames = MaxFlames;
            burning.mark = WeaponBurnMark;
        }
    }

    // ---- obstacles ----------------------------------------------------------------------------

    private static GameObject AddObstacle(Transform arranger, LevelObstacle o)
    {
        var at = o.Placement;
        // Two levels on purpose: the root takes the placement, the body under it carries collider,
        // model and movement. The waypoints hang beside the body under the root, so they are not
        // dragged along when the body moves.
        var root = new GameObject("obstacle_" + at.Prefab);
        root.Transform.SetParent(arranger, false);
        Place(root.Transform, at);
        var body = Prop(root.Transform, at.Prefab, LevelLayers.ObstacleTag, out var box, out var look);
        body.Name = BodyName;
        if (o.Fragile)
        {
            var fragile = body.AddComponent<Obstacle>();
            fragile.fractureModel = BrokenModelOf(at.Prefab) ?? throw new InvalidOperationException($"No broken model for '{at.Prefab}'.");
            fragile.mesh = look;
            fragile.col = box;
        }
        if (o.Patrol.Count > 0)
        {
            var move = body.AddComponent<ObstacleMovement>();
            // A duration of zero or less counts as not given and becomes 1.
            move.duration = o.PatrolDuration > 0f ? o.PatrolDuration : 1f;
            var points = new Transform[o.Patrol.Count];
            // Place has already set the root's rotation, and this undoes it; taken before Place it
            // would be the inverse of the wrong turn.
            var inverse = Quaternion.Inverse(root.Transform.LocalRotation);
            for (int i = 0; i < points.Length; i++)
            {
                var wp = new GameObject($"waypoint{i}");
                wp.Transform.SetParent(root.Transform, false);
                // Patrol points come in the same frame as the placement, but the waypoint is a
                // child of the placed root, so position, turn and scale are taken back out. With
                // the root at x = 2, no turn and scale 2, a point at x = 6 becomes (6 - 2) / 2 =
                // 2, which the root maps back to 2 + 2 * 2 = 6.
                wp.Transform.LocalPosition = Vector3.Transform(o.Patrol[i] - at.Position, inverse) / at.Scale;
                points[i] = wp.Transform;
            }
            move.points = points;
        }
        return root;
    }

    // ---- bombs and barrels ---------------------------------------------------------------------

    private static void AddBomb(Transform level, LevelPlacement at)
    {
        var go = Prop(level, at.Prefab, LevelLayers.BombTag, out _, out _);
        Place(go.Transform, at);
        // A second collider beside the box that Prop made: the box fits the model, while this
        // trigger ball is centred half a unit up.
        var trigger = go.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = BombTriggerRadius;
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        var bomb = go.AddComponent<Bomb>();
        // The mask holds the weapon layer alone, so other layers do not count for setting the bomb
        // off.
        bomb.detonateMask = LayerMask.Of(WeaponPrefabs.WeaponLayer);
        bomb.explosionRadius = BombRadius;
        bomb.explosionForce = BombForce;
        bomb.explosionTemplate = BombBlast;
        bomb.lockDamage = true;

        // The lit fuse: sparks off its tip, and the bomb swelling with every fizz.
        var fuse = new GameObject("fuse");
        fuse.Transform.SetParent(go.Transform, false);
        fuse.Transform.LocalPosition = new Vector3(0.12f, 1.22f, 0.05f);
        var sparks = fuse.AddComponent<ParticleSystem>();
        // The preset is a one-off effect reworked into a steady one: its bursts are emptied and 30
        // sparks a second take their place, with at most 30 alive. These overrides must stay after
        // the preset call.
        EffectPresets.Sparks(sparks);
        (sparks.Looping, sparks.Duration, sparks.RateOverTime, sparks.StopAction) = (true, 1f, 30f, ParticleStopAction.None);
        (sparks.Bursts, sparks.MaxParticles) = ([], 30);
        sparks.StartSpeed = new FloatRange(1.5f, 3.5f);
        var glow = new GameObject("glow");
        glow.Transform.SetParent(fuse.Transform, false);
        EffectPresets.Glow(glow.AddComponent<ParticleSystem>(), new Color(1f, 0.6f, 0.2f, 0.9f));
        // FusePulse reads its rest scale in Start and multiplies from there, so the scale from
        // Place has to be on the bomb by then. With its default swell of 0.06 the bomb peaks at
        // 1.06 times that scale.
        go.AddComponent<FusePulse>();
        // Up in the air it hangs from a rope.
        if (at.Position.Y > 0.5f)
            ModelInstantiator.Instantiate(ArtKit.Prop("rope"), go.Transform).Transform.LocalPosition = new Vector3(0f, 4.2f, 0f);
    }

    private static void AddBarrel(Transform level, LevelPlacement at)
    {
        // Barrels carry the bomb tag as well, so code that goes by the tag alone cannot tell the
        // two apart.
        var go = Prop(level, at.Prefab, LevelLayers.BombTag, out _, out _);
        Place(go.Transform, at);
        var origin = new GameObject("fire_origin");
        origin.Transform.SetParent(go.Transform, false);
        // In the barrel's own units: on a barrel of scale 2 the fire starts 2.4 above its base.
        origin.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var flammable = go.AddComponent<Flammable>();
        flammable.heatSourceOrigin = origin.Transform;
        flammable.heatSourceTemplate = BarrelFire;
        flammable.impactParticleTemplate = ImpactPuff;
        flammable.requiredHeat = BarrelHeat;
    }

    private static void BuildBlast(GameObject root)
    {
        EffectPresets.ExplosionPrefab.Instantiate(root.Transform);
        var heat = root.AddComponent<HeatSource>();
        heat.heat = FireHeat * 2f;
        // BarrelFire is read when this builder runs. Static fields are set in the order they are
        // written and BombBlast comes before BarrelFire, so a build made while BombBlast is being
        // constructed would find null here.
        heat.template = BarrelFire;
        var body = root.AddComponent<Rigidbody>();
        (body.IsKinematic, body.UseGravity) = (true, false);
        // Scaled by the blast radius: its heat fills the blast.
        var ball = root.AddComponent<SphereCollider>();
        ball.IsTrigger = true;
        // A share, not a length: with the root scaled to a blast radius of 6 the ball reaches 0.6
        // * 6 = 3.6.
        ball.Radius = BlastHeatShare;
        root.AddComponent<TimedRemoval>().seconds = 1.5f;
    }

    private static void BuildFire(GameObject root)
    {
        var flames = root.AddComponent<ParticleSystem>();
        EffectPresets.Fire(flames);
        var smoke = new GameObject("smoke");
        smoke.Transform.SetParent(root.Transform, false);
        smoke.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        EffectPresets.Smoke(smoke.AddComponent<ParticleSystem>());
        var heat = root.AddComponent<HeatSource>();
        heat.heat = FireHeat;
        heat.template = BarrelFire;
        var body = root.AddComponent<Rigidbody>();
        (body.IsKinematic, body.UseGravity) = (true, false);
        // The ball sits on a child because GrowingReach overwrites the scale of its own object; on
        // the root it would shrink flames and smoke too. With its defaults the scale runs from 0.2
        // to 1 in two seconds, so the radius goes from 0.32 through 0.96 after one second to the
        // full 1.6.
        var reach = new GameObject("reach");
        reach.Transform.SetParent(root.Transform, false);
        var ball = reach.AddComponent<SphereCollider>();
        ball.IsTrigger = true;
        ball.Radius = FireReach;
        reach.AddComponent<GrowingReach>();
    }

    private static void BuildWeaponFlame(GameObject root)
    {
        root.AddComponent<WeaponFlame>();
        var p = root.AddComponent<ParticleSystem>();
        EffectPresets.Fire(p);
        (p.MaxParticles, p.RateOverTime) = (14, 24f);
        (p.StartSize, p.StartLifetime, p.StartSpeed) = (new FloatRange(0.25f, 0.45f), new FloatRange(0.25f, 0.45f), new FloatRange(0.2f, 0.6f));
    }

    // ---- traps ---------------------------------------------------------------------------------

    private static void AddTrap(Transform level, LevelTrap t)
    {
        var target = Prop(level, t.Target.Prefab, LevelLayers.TriggerTag, out var box, out var look);
        Place(target.Transform, t.Target);
        var trigger = target.AddComponent<Trigger>();
        trigger.col = box;
        trigger.mesh = look;
        // Null when the target's prefab has no broken model; unlike a fragile obstacle, a trap
        // target is allowed to lack one, and Check does not look at it.
        trigger.fracturePre = BrokenModelOf(t.Target.Prefab);
        var system = target.AddComponent<TriggeredSystem>();
        var actions = new List<BaseTriggerAction>(t.Actions.Count);
        foreach (var a in t.Actions)
        {
            // The rope that is hit is the rope that lifts: one rope, its load under it, rising with the weapons in it.
            bool same = a.Action == "rope" && t.Target.Prefab == a.Placement.Prefab && t.Target.Position == a.Placement.Position;
            var action = a.Action switch
            {
                "anvil" => AddAnvil(level, a),
                "thorns" => AddThorns(level, a),
                "rope" => AddRope(level, a, drawRope: !same),
                "mover" => AddMover(level, a),
                _ => throw new InvalidOperationException($"No trap action '{a.Action}'."),
            };
            if (same)
                target.Transform.SetParent(action.Transform, true);
            actions.Add(action);
        }
        // One system holds the actions in file order, and a trap without actions gets an empty
        // array.
        system.actions = actions.ToArray();
        trigger.triggeredSystems = [system];
    }

    private static BaseTriggerAction AddAnvil(Transform level, LevelTrapAction a)
    {
        // Hung from a rope over the lane; set off, the anvil lets go and the rope stays.
        var hanger = new GameObject("anvil_hanger");
        // Rope and anvil are siblings under this hanger, so the anvil can move away without taking
        // the rope with it.
        hanger.Transform.SetParent(level, false);
        Place(hanger.Transform, a.Placement);
        var rope = ModelInstantiator.Instantiate(ArtKit.Prop("rope"), hanger.Transform);
        rope.Transform.LocalPosition = new Vector3(0f, 3.8f, 0f);
        var anvil = Prop(hanger.Transform, a.Placement.Prefab, LevelLayers.ObstacleTag, out _, out _);
        // Kinematic, so gravity leaves the anvil hanging. AnvilMovement gets this same body, and
        // the mass matters once the body is no longer kinematic.
        var body = anvil.AddComponent<Rigidbody>();
        (body.IsKinematic, body.Mass) = (true, AnvilMass);
        var move = anvil.AddComponent<AnvilMovement>();
        move.rb = body;
        return move;
    }

    private static BaseTriggerAction AddThorns(Transform level, LevelTrapAction a)
    {
        var go = new GameObject("thorns") { Tag = LevelLayers.ObstacleTag };
        go.Transform.SetParent(level, false);
        Place(go.Transform, a.Placement);
        // Lying under the ground until they shoot out.
        var look = ModelInstantiator.Instantiate(ArtKit.Prop(a.Placement.Prefab), go.Transform);
        look.Name = ModelName;
        // The sink is in local units and grows with the placement's scale: at scale 2 the thorns
        // lie 3 deep.
        look.Transform.LocalPosition = new Vector3(0f, -ThornSink, 0f);
        var bounds = LevelPrefabBuilder.Bounds(ArtKit.Prop(a.Placement.Prefab), Matrix4x4.Identity);
        var volume = go.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // Lowered by the same amount as the model, so the trigger volume stays round the thorns.
        // Change one offset and the other has to follow.
        volume.Center = bounds.Center - new Vector3(0f, ThornSink, 0f);
        volume.Size = bounds.Size;
        go.AddComponent<ThornCollide>();
        var move = go.AddComponent<ThornMovement>();
        // The first path point is the goal and later ones are ignored. An empty path falls back to
        // the placement itself, which leaves the thorns nowhere to go.
        move.endPos = a.Path.Count > 0 ? a.Path[0] : a.Placement.Position;
        move.duration = a.Duration;
        return move;
    }

    private static BaseTriggerAction AddRope(Transform level, LevelTrapAction a, bool drawRope)
    {
        // A rope with its load, a crate standing in the lane: pulled, it lifts the crate out of the way.
        var go = new GameObject("rope");
        go.Transform.SetParent(level, false);
        Place(go.Transform, a.Placement);
        if (drawRope)
            ModelInstantiator.Instantiate(ArtKit.Prop(a.Placement.Prefab), go.Transform).Name = ModelName;
        var load = Prop(go.Transform, "crate", LevelLayers.ObstacleTag, out _, out _);
        load.Name = "load";
        var crate = LevelPrefabBuilder.Bounds(ArtKit.Prop("crate"), Matrix4x4.Identity);
        // Puts the top of the crate 3.2 below the rope's origin whatever the model's height: with
        // a top at y = 1 the crate's origin goes to -4.2, and its top to -3.2.
        load.Transform.LocalPosition = new Vector3(0f, -3.2f - crate.Max.Y, 0f);
        return go.AddComponent<RopeAction>();
    }

    private static BaseTriggerAction AddMover(Transform level, LevelTrapAction a)
    {
        var go = Prop(level, a.Placement.Prefab, LevelLayers.ObstacleTag, out _, out _);
        Place(go.Transform, a.Placement);
        // These waypoints hang under the level, not under the mover, so they stay put while it
        // travels. Path points are in the level's frame already and need no conversion, unlike an
        // obstacle's patrol.
        var points = new Transform[a.Path.Count];
        for (int i = 0; i < points.Length; i++)
        {
            var wp = new GameObject($"mover_waypoint{i}");
            wp.Transform.SetParent(level, false);
            wp.Transform.LocalPosition = a.Path[i];
            points[i] = wp.Transform;
        }
        var move = go.AddComponent<MovementObj>();
        move._points = points;
        move._duration = a.Duration;
        return move;
    }

    // ---- pieces ---------------------------------------------------------------------------------

    /// <summary>The broken model of a prop, or null when it cannot break.</summary>
    public static Prefab? BrokenModelOf(string prefab)
    {
        // Null is a real answer that callers rely on: Check reports it for fragile obstacles, and
        // AddTrap passes it on. A new breakable prop starts with a line here.
        string? model = prefab switch
        {
            "rock" => "rock_broken",
            "crate" => "crate_broken",
            "target" => "target_broken",
            _ => null,
        };
        if (model is null)
            return null;
        // Lookup and insert happen under one lock, so two threads asking for the same model cannot
        // each make a prefab for it.
        lock (BrokenModels)
        {
            if (!BrokenModels.TryGetValue(model, out var p))
                BrokenModels[model] = p = new Prefab(model, root => BuildBroken(root, model));
            return p;
        }
    }

    private static void BuildBroken(GameObject root, string model)
    {
        root.Tag = LevelLayers.FractureTag;
        root.Layer = LevelLayers.Fracture;
        // The velocities given below are in the model's own frame. BurstApart turns them by the
        // root's rotation in its Start, so the root has to be facing its final way before that.
        root.AddComponent<BurstApart>();
        var node = model == "target_broken" ? TargetShards() : ArtKit.Prop(model);
        int n = 0;
        // Each direct child of the node becomes a loose body of its own; deeper children are not
        // visited.
        foreach (var piece in node.Children)
        {
            var go = new GameObject(piece.Name) { Tag = LevelLayers.FractureTag, Layer = LevelLayers.Fracture };
            go.Transform.SetParent(root.Transform, false);
            go.Transform.SetLocalPositionAndRotation(piece.LocalPosition, piece.LocalRotation);
            go.AddComponent<MeshPart>().mesh = piece.Mesh;
            // A piece without a mesh gets a box of 0.1, and no side goes below 0.05, so a flat
            // shard still has some thickness to collide with.
            var size = piece.Mesh?.Bounds.Size ?? new Vector3(0.1f);
            go.AddComponent<BoxCollider>().Size = Vector3.Max(size, new Vector3(0.05f));
            var body = go.AddComponent<Rigidbody>();
            body.Mass = PieceMass;
            // Out from the middle and back, away from the hit.
            var outward = new Vector3(piece.LocalPosition.X, piece.LocalPosition.Y * 0.3f, 0f);
            // A piece on the middle axis at height zero has no direction to normalise, which would
            // give NaN, so it is sent along X.
            outward = outward.LengthSquared() > 1e-6f ? Vector3.Normalize(outward) : Vector3.UnitX;
            // A piece at (0.3, 1, 0) has the outward vector (0.3, 0.3, 0), or (0.71, 0.71, 0)
            // normalised, and so starts at about (1.77, 4.27, 2).
            body.Velocity = (outward * 2.5f) + new Vector3(0f, 2.5f, 2f);
            // The running number makes the spin differ from piece to piece: 3 about X for the
            // first, 4 for the second.
            body.AngularVelocity = new Vector3(3f + n, -outward.X * 6f, outward.Y * 5f);
            n++;
        }
    }

    /// <summary>
    /// Filled on the first call of TargetShards and handed out again after that, so callers must
    /// read the node and not change it.
    /// </summary>
    private static ModelNode? targetShards;

    // The target's face in wedges of its rings.
    private static ModelNode TargetShards()
    {
        if (targetShards is not null)
            return targetShards;
        var root = new ModelNode("target_broken");
        var colors = new[] { Color.FromHex("#F4F1EA"), Color.FromHex("#E0413A") };
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4f;
            float r = i % 2 == 0 ? 0.28f : 0.42f;
            // Eight pieces 45 degrees apart round a centre at height 1.3, even ones at 0.28 and
            // odd ones at 0.42. Piece 0 lands at (0.28, 1.3, 0), piece 1 at about (0.30, 1.60, 0).
            var centre = new Vector3(MathF.Cos(angle) * r, 1.3f + MathF.Sin(angle) * r, 0f);
            var b = new MeshBuilder($"target_broken.piece{i}");
            // The wedge is turned but built round the origin; its place goes on the node instead.
            // BuildBroken reads that position both to set the piece down and to find its way
            // outward, so baking it into the mesh would break both.
            b.Wedge(new Vector3(0.34f, 0.3f, 0.07f), MeshBuilder.Trs(Vector3.Zero, new Vector3(0f, 0f, angle * MathUtil.Rad2Deg), Vector3.One), colors[i % 2]);
            root.Add(new ModelNode($"piece{i}", b.Build()), centre);
        }
        var post = new MeshBuilder("target_broken.post");
        post.Cylinder(0.14f, 0.14f, 1.2f, MeshBuilder.Trs(Vector3.Zero, Vector3.Zero, Vector3.One), Color.FromHex("#7E532C"), 6);
        // Added last, as the ninth piece. Its X is 0, so its outward direction is straight up and
        // it starts at (0, 5, 2).
        root.Add(new ModelNode("post", post.Build()), new Vector3(0f, 0.6f, -0.1f));
        return targetShards = root;
    }

    // A prop of the art kit with one box round its model, tagged for the weapons' contact rules.
    private static GameObject Prop(Transform parent, string prefab, string tag, out BoxCollider box, out ModelLook look)
    {
        var node = ArtKit.Prop(prefab);
        var go = new GameObject(prefab) { Tag = tag };
        go.Transform.SetParent(parent, false);
        var model = ModelInstantiator.Instantiate(node, go.Transform);
        model.Name = ModelName;
        // Object and model both carry the tag, so a check finds it on either one.
        model.Tag = tag;
        look = model.AddComponent<ModelLook>();
        var bounds = LevelPrefabBuilder.Bounds(node, Matrix4x4.Identity);
        box = go.AddComponent<BoxCollider>();
        box.Center = bounds.Center;
        // Keeps every side at 0.05 or more, so the box of a flat model does not lose its
        // thickness.
        box.Size = Vector3.Max(bounds.Size, new Vector3(0.05f));
        PropSounds.Add(go, prefab);
        return go;
    }

    /// <summary>
    /// Writes local values, so they are relative to the parent at the time. The file gives a turn
    /// about Y alone. A scale of 1 is skipped rather than written, which expects an object that has
    /// not been scaled before.
    /// </summary>
    private static void Place(Transform t, LevelPlacement at)
    {
        t.LocalPosition = at.Position;
        t.LocalRotation = MathUtil.Euler(0f, at.RotationY, 0f);
        if (at.Scale != 1f)
            t.LocalScale = new Vector3(at.Scale);
    }
}
