/*
 * Checks how a power bar turns its animated value into the number a stop broadcasts, and how it
 * drives its needle and Animator. The constructor builds an event manager, a bar with an Animator
 * and a listener bound to that bar, then subscribes `stops` so tests can count the broadcasts.
 * Tests set the bar's fields directly, then either stop it or advance the world one frame and read
 * the result.
 */
using Volleyfall.combat;
using Volleyfall.Engine.Animation;
using Volleyfall.Engine.Core;
using Volleyfall.framework;

namespace Volleyfall.Tests.Combat;

public sealed class PowerBarTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists before the first
    /// GameObject is created.
    /// </summary>
    private readonly GameWorld world = new(4);
    private readonly PowerBar bar;
    private readonly PowerBarListener listener;
    private readonly List<EventParam> stops = new();

    public PowerBarTests()
    {
        new GameObject("Events").AddComponent<EventManager>();
        var go = new GameObject("PowerBar");
        go.AddComponent<Animator>();
        bar = go.AddComponent<PowerBar>();
        listener = new GameObject("Listener").AddComponent<PowerBarListener>();
        listener._powerBar = bar;
        EventManager.StartListening(GameConstants.POWER_BAR_STOPPED, stops.Add);
        world.Tick(1 / 60.0);
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(PowerBar.BarType.redToGreen, 0f, 12.3f, 12.3f, 13)]
    [InlineData(PowerBar.BarType.redToGreen, 0f, 50f, 50f, 50)] // an exact whole value stays
    [InlineData(PowerBar.BarType.redToGreen, 0f, 49.0001f, 49.0001f, 50)]
    [InlineData(PowerBar.BarType.redToGreen, 0f, -0.5f, -0.5f, 0)] // rounded up, towards zero for negatives
    [InlineData(PowerBar.BarType.greenToRed, 0f, 12.3f, -12.3f, -12)]
    [InlineData(PowerBar.BarType.greenToRed, 0f, -100f, 100f, 100)]
    [InlineData(PowerBar.BarType.redToRed, 100f, -37.2f, 62.8f, 63)]
    [InlineData(PowerBar.BarType.redToRed, 100f, 37.2f, 62.8f, 63)]
    [InlineData(PowerBar.BarType.redToRed, 100f, 100f, 0f, 0)]
    public void A_stop_sends_the_measured_value_rounded_up(PowerBar.BarType type, float offset, float value, float measured, int sent)
    {
        // The rows fix the formula for each type. With an offset of 100, `redToRed` gives 100 -
        // |-37.2| = 62.8, sent as 63; `greenToRed` negates the value, so 12.3 becomes -12.3 and is
        // sent as -12.
        bar._barType = type;
        bar._sentValueOffset = offset;
        bar.CurrentValue = value;
        bar.Stop(out float handedBack);

        Assert.Equal(measured, handedBack, 1e-4f);
        var p = Assert.Single(stops);
        Assert.Equal(sent, p.paramInt);
        Assert.Null(p.model);
        Assert.Equal(sent, listener._sentValue);
    }

    [Fact]
    public void A_stop_freezes_the_animation_and_a_reset_restarts_it()
    {
        var anim = bar.GetComponent<Animator>()!;
        // Stopping through the listener must still produce exactly one broadcast and halt the
        // bar's own Animator.
        listener.Stop();
        Assert.Equal(0f, anim.Speed);
        Assert.Single(stops);
        bar.ResetValue();
        Assert.Equal(1f, anim.Speed);
    }

    [Theory]
    [InlineData(-100f, -60f)]
    [InlineData(0f, 0f)]
    [InlineData(100f, 60f)]
    [InlineData(50f, 30f)]
    public void The_needle_maps_the_value_range_onto_its_angles(float value, float angle)
    {
        var pivot = new GameObject("Pivot");
        bar._indicatorParent = pivot.Transform;
        (bar._minIndicatorAngle, bar._maxIndicatorAngle) = (-60f, 60f);
        // With limits of -100 and 100, a value of 50 lies three quarters along, so the needle
        // stands at -60 + 0.75 * 120 = 30 degrees.
        bar.CurrentValue = value;
        world.Tick(1 / 60.0);
        // Brings the angle into -180 to 180 before comparing, because an Euler angle of -60 may be
        // read back as 300: 300 + 180 wraps to 120, and 120 - 180 is -60.
        Assert.Equal(angle, MathUtil.Repeat(pivot.Transform.LocalEulerAngles.Z + 180f, 360f) - 180f, 0.01f);
    }

    [Fact]
    public void The_value_follows_the_object_the_animation_moves()
    {
        var carrier = new GameObject("Value");
        bar.valueCarrier = carrier.Transform;
        // Only the carrier's local X is set, and that is the number the bar must adopt on the next
        // frame.
        carrier.Transform.LocalPosition = new System.Numerics.Vector3(-42f, 0f, 0f);
        world.Tick(1 / 60.0);
        Assert.Equal(-42f, bar.CurrentValue);
    }
}
