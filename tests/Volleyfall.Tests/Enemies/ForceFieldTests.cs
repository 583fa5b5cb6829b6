/*
 * Throws real spears at an energy barrier and follows its energy, animator state, collider and
 * material through hits, collapse and removal. Barrier builds the target from its level prefab,
 * Throw launches a weapon towards it, and RunUntil ticks the stage until contact is reported. All
 * tests go through one BonusStage, whose clock also serves to time the delays. Objects are checked
 * as booleans, which turn false once the engine has destroyed them.
 */
using System.Numerics;
using Volleyfall.combat;
using Volleyfall.Content.Animation;
using Volleyfall.Content.LevelPrefabs;
using Volleyfall.Content.Levels;
using Volleyfall.Content.Weapons;
using Volleyfall.enemies;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.Engine.Rendering;
using Volleyfall.Tests.Economy;

namespace Volleyfall.Tests.Enemies;

public sealed class ForceFieldTests : IDisposable
{
    private readonly BonusStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Builds the barrier under a fresh level object and ticks once, so a test first sees it after
    /// a frame has run. The spears start at z 4, so z has to be larger than that for them to reach
    /// it.
    /// </summary>
    private ForceFieldEffector Barrier(float energy, float z = 10f, float destroyDelay = 1.5f)
    {
        var level = new GameObject("Level");
        var go = BarrierPrefab.Add(level.Transform, new LevelBarrier(new LevelPlacement("energy_barrier", new Vector3(0f, 0f, z)), energy, destroyDelay));
        stage.Tick();
        return go.GetComponent<ForceFieldEffector>()!;
    }

    // A real thrown spear of the given damage, flying straight down the lane at the field's height.
    private Weapon Throw(float damage, float x = 0f)
    {
        var go = WeaponPrefabs.Thrown(WeaponType.spear).Instantiate();
        go.Transform.Position = new Vector3(x, BarrierPrefab.FieldHeight, 4f);
        var weapon = go.GetComponent<Weapon>()!;
        weapon.SetDefaultDamage(damage);
        weapon.SetVariables(null);
        weapon.Push(25f, Vector3.Zero);
        return weapon;
    }

    /// <summary>
    /// Tests the condition before each tick and once more after the last, so a hit in the final
    /// frame still counts. A timeout returns false instead of throwing, which is why callers wrap
    /// it in Assert.True.
    /// </summary>
    private bool RunUntil(Func<bool> done, float seconds = 1f)
    {
        for (int i = 0; i < seconds / BonusStage.Frame; i++)
        {
            if (done())
                return true;
            stage.Tick();
        }
        return done();
    }

    [Fact]
    public void Each_weapon_drains_its_damage_and_the_third_of_forty_breaks_a_barrier_of_a_hundred()
    {
        var barrier = Barrier(100f);
        var anim = barrier.anim!;
        var model = barrier.Transform.Find(BarrierAnimation.Model)!.GameObject;
        var collapse = barrier.Transform.Find(BarrierAnimation.Collapse)!.GameObject;
        Assert.Equal(BarrierAnimation.Idle, anim.GetCurrentStateName());

        // 100 - 40 leaves 60 and 60 - 40 leaves 20. Both hits keep the collider on, and the half
        // second at the end of each pass lets the animator fall back from hit to idle before the
        // next throw.
        foreach (var (left, state) in new[] { (60f, "hit"), (20f, "hit") })
        {
            var w = Throw(40f);
            Assert.True(RunUntil(() => w.isCollideWithSomething));
            Assert.Equal(left, barrier.Energy);
            Assert.Equal(state, anim.GetCurrentStateName());
            // A spear that hits becomes a child of the barrier.
            Assert.Same(barrier.Transform, w.Transform.Parent);
            Assert.True(barrier.meshColider!.Enabled);
            stage.RunSeconds(0.5f);
            Assert.Equal(BarrierAnimation.Idle, anim.GetCurrentStateName());
        }

        var third = Throw(40f);
        Assert.True(RunUntil(() => third.isCollideWithSomething));
        // The moment of the break is kept because the removal delay is measured from it further
        // down.
        float broke = stage.World.Clock.GameTime;
        // 20 - 40 gives -20: the energy is not clamped at zero.
        Assert.Equal(-20f, barrier.Energy);
        Assert.Equal(BarrierAnimation.Die, anim.GetCurrentStateName());
        Assert.False(barrier.meshColider!.Enabled);
        // The intact model is gone one frame after the break, while the collapse object stays to
        // play its part.
        stage.Tick();
        Assert.False(model);
        Assert.True(collapse);

        // With the field down the next weapon flies on through where the barrier stood.
        var fourth = Throw(40f);
        stage.RunSeconds(0.6f);
        Assert.Equal(-20f, barrier.Energy);
        Assert.True(fourth.Transform.Position.Z > barrier.Transform.Position.Z + 1f);
        Assert.NotSame(barrier.Transform, fourth.Transform.Parent);
        Assert.Equal(0f, collapse.Transform.LocalScale.X, 3);

        // Runs to 1.4 s after the break, whatever time the fourth throw used up. The further 0.15
        // s reaches 1.55 s, past the destroy delay of 1.5 s that Barrier passes by default.
        stage.RunSeconds(broke + 1.4f - stage.World.Clock.GameTime);
        Assert.True(barrier);
        stage.RunSeconds(0.15f);
        Assert.False(barrier);
    }

    [Fact]
    public void A_weapon_that_hit_the_barrier_is_switched_off_a_second_later_and_stays_a_weapon()
    {
        var barrier = Barrier(100f);
        var w = Throw(10f);
        Assert.True(RunUntil(() => w.isCollideWithSomething));
        float hit = stage.World.Clock.GameTime;
        Assert.Equal(90f, barrier.Energy);

        stage.RunSeconds(ForceFieldEffector.WeaponRemovalDelay - 0.1f);
        Assert.True(w.Enabled);
        // Aims at 0.05 s past the removal delay, counted from the recorded hit, so rounding in the
        // earlier run doesn't add up.
        stage.RunSeconds(hit + ForceFieldEffector.WeaponRemovalDelay + 0.05f - stage.World.Clock.GameTime);
        Assert.False(w.Enabled);
        // Still the pool's weapon: handed out again, it is switched back on and thrown like any other.
        Assert.Same(w, w.GetComponent<IPooledWeapon>());
    }

    [Fact]
    public void A_barrier_breaks_once_however_many_weapons_arrive_together()
    {
        var barrier = Barrier(30f);
        var collapse = barrier.Transform.Find(BarrierAnimation.Collapse)!.GameObject;
        // The two spears fly side by side, 0.8 to either side of the centre, and both still meet
        // the field. Both drain it: 30 - 20 - 20 = -10.
        var a = Throw(20f, -0.8f);
        var b = Throw(20f, 0.8f);
        Assert.True(RunUntil(() => a.isCollideWithSomething && b.isCollideWithSomething));
        Assert.Equal(-10f, barrier.Energy);
        Assert.True(barrier.broken);

        // A later drain (or a designer's assignment) replays nothing and takes no further part with it.
        stage.Tick(5);
        // If the later drain restarted the die animation, its normalized time would fall back
        // instead of growing.
        float time = barrier.anim!.NormalizedTime;
        barrier.Energy -= 5f;
        stage.Tick();
        Assert.True(collapse);
        Assert.Equal(BarrierAnimation.Die, barrier.anim.GetCurrentStateName());
        Assert.True(barrier.anim.NormalizedTime > time);
    }

    [Fact]
    public void The_shader_handler_drives_its_own_copy_of_the_material_and_a_hit_flares_the_sparks()
    {
        // Two barriers from the same prefab, so that a material shared between them would show up
        // as a change on the second.
        var one = Barrier(100f, z: 10f);
        var two = Barrier(100f, z: 20f);
        var h1 = one.GetComponent<ForceFieldShaderHandler>()!;
        var h2 = two.GetComponent<ForceFieldShaderHandler>()!;
        Assert.NotNull(h1.mat);
        Assert.NotSame(h1.mat, h2.mat);
        Assert.Same(h1.mat, h1.meshRenderer!.SharedMaterial);
        Assert.Equal(1f, h1._FieldSparks);
        Assert.True(h1._FieldBG > 0f);

        // Animating a field animates the barrier: the value and the glow it makes reach the material next frame.
        h1._FieldBG = 2f;
        h1._Static = 0.7f;
        stage.Tick();
        Assert.Equal(2f, h1.mat!.GetFloat(ForceFieldShaderHandler.FieldBGName));
        Assert.Equal(0.7f, h1.mat.GetFloat(ForceFieldShaderHandler.StaticName));
        // The glow is the outer tint multiplied by the background value, here 2.
        Assert.Equal(h1._OuterTint.B * 2f, h1.mat.EmissionColor.B, 3);
        Assert.NotEqual(2f, h2.mat!.GetFloat(ForceFieldShaderHandler.FieldBGName));

        var w = Throw(10f);
        Assert.True(RunUntil(() => w.isCollideWithSomething));
        stage.Tick();
        // The hit lifts the sparks from their resting 1 to above 3, in the field and in the
        // material, and they are back at 1 once FlashDuration has passed.
        Assert.True(h1._FieldSparks > 3f);
        Assert.True(h1.mat.GetFloat(ForceFieldShaderHandler.FieldSparksName) > 3f);
        stage.RunSeconds(ForceFieldShaderHandler.FlashDuration + 0.05f);
        Assert.Equal(1f, h1._FieldSparks, 3);
    }
}
