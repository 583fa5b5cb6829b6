/*
 * Tests the weapon bar from tap to announced weapon, including its sweep speed, its drawn geometry
 * and its rebuild from the shop. The constructor sets up a world with scripted input, a trace held
 * in memory and a listener that collects each stop event; BuildBar then makes the bar and a
 * Thrower that stops it on a click. A scripted tap passes through the input system to
 * InputManager, from there to Thrower and the bar, and comes back as POWER_BAR_STOPPED. Each test
 * calls BuildBar before it uses the bar and advances time through Run.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Volleyfall.combat;
using Volleyfall.Content.Weaponbar;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Diagnostics;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.UI;
using Volleyfall.framework;
using Volleyfall.game;
using Volleyfall.services;

namespace Volleyfall.Tests.Combat;

public sealed class WeaponBarTests : IDisposable
{
    private readonly GameWorld world = new(3) { ScreenWidth = 540, ScreenHeight = 960 };
    private readonly ScriptedInputSource input = new();
    private readonly MemoryStream traceStream = new();
    private readonly TraceWriter trace;
    private readonly InputManager inputManager;
    private readonly List<EventParam> stops = new();
    /// <summary>
    /// Holds the number of analytics records at the moment each stop event arrived, parallel to
    /// stops, so a test can tell which of the two came first.
    /// </summary>
    private readonly List<int> analyticsAtStop = new();
    private readonly Action<EventParam> onStop;
    private readonly WeaponModel[] weapons;
    /// <summary>
    /// Null until BuildBar runs.
    /// </summary>
    private WeaponBar bar = null!;

    /// <summary>The whole screen is the gameplay surface.</summary>
    private sealed class FullScreen(GameObject surface) : IUiRaycaster
    {
        public bool IsOverlay => true;

        public int SortOrder => 0;

        /// <summary>
        /// Reports a hit on the surface whatever the position, so where a test taps makes no
        /// difference.
        /// </summary>
        public void Raycast(Vector2 screenPosition, List<UiRaycastResult> results) => results.Add(new UiRaycastResult(surface, 0));
    }

    /// <summary>Stops the bar on a completed tap, as the throw does.</summary>
    private sealed class Thrower : Component
    {
        public InputManager? im;
        public WeaponBar? bar;

        /// <summary>
        /// Both fields must be set before the first frame that updates this component. BuildBar
        /// assigns them straight after adding it.
        /// </summary>
        protected override void Update()
        {
            if (im!.isPointerClick)
                bar!.Stop();
        }
    }

    public WeaponBarTests()
    {
        trace = new TraceWriter(traceStream, world.Clock);
        // The writer is registered before the analytics manager is created; the tests later read
        // analytics events back from its stream.
        world.SetService(trace);
        new GameObject("Events").AddComponent<EventManager>();
        new GameObject("Analytics").AddComponent<AnalyticsManager>();
        var surface = new GameObject("InputSurface");
        inputManager = surface.AddComponent<InputManager>();
        var sys = InputSystem.For(world);
        sys.SetSource(input);
        sys.EventSystem.AddRaycaster(new FullScreen(surface));
        onStop = p =>
        {
            stops.Add(p);
            analyticsAtStop.Add(AnalyticsRecorder.For(world).Count);
        };
        EventManager.StartListening(GameConstants.POWER_BAR_STOPPED, onStop);
        // The order matters: BuildBar takes weapons from the front, so segment i of a bar built
        // there carries weapons[i].
        weapons =
        [
            Weapon(WeaponType.spear, "Spear", "#E84A5F"),
            Weapon(WeaponType.sword, "Sword", "#FFB400"),
            Weapon(WeaponType.poison, "Poison", "#2ECC71"),
            Weapon(WeaponType.kunai, "Kunai", "#3498DB"),
        ];
    }

    public void Dispose()
    {
        // The world is ended before the trace writer it holds as a service, so the writer is still
        // open while the world shuts down.
        world.Dispose();
        trace.Dispose();
    }

    /// <summary>
    /// The template's name, such as HoldingSword, differs from the weapon name on purpose of
    /// comparison: the shop test finds it as the node name, while BuildBar names nodes after the
    /// weapon.
    /// </summary>
    private static WeaponModel Weapon(WeaponType type, string name, string color) =>
        new() { type = type, weaponName = name, bgColor = Color.FromHex(color), holdingTemplate = new Prefab("Holding" + name, _ => { }) };

    /// <summary>The bar as the game builds it, on a scaled canvas, with the given weapons as its segments.</summary>
    private void BuildBar(int nodes, float? sceneSpeed = null)
    {
        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        bar = WeaponBarUi.Build(canvasGo.Transform, new Vector2(0f, -400f));
        // Set before the first frame, so the bar meets it as the scene's own speed when it starts.
        if (sceneSpeed is { } s)
            bar.speed = s;
        // The count may be 0 for an empty bar and at most 4, the number of weapons set up.
        for (int i = 0; i < nodes; i++)
            bar.barNodes.Add(new WeaponBar.BarNode { name = weapons[i].weaponName, color = weapons[i].bgColor, eventObjectParameter = weapons[i] });
        var thrower = new GameObject("Player").AddComponent<Thrower>();
        thrower.im = inputManager;
        thrower.bar = bar;
    }

    private void Run(int frames, double dt = 1 / 60.0)
    {
        for (int i = 0; i < frames; i++)
            world.Tick(dt);
    }

    private List<(string Name, string Params)> AnalyticsEvents()
    {
        // Flushed first, so that events still buffered in the writer reach the stream before it is
        // read.
        trace.Flush();
        var result = new List<(string, string)>();
        foreach (var line in System.Text.Encoding.UTF8.GetString(traceStream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var o = JsonNode.Parse(line)!.AsObject();
            // The trace carries other kinds of lines too; only analytics entries are returned, in
            // the order written.
            if ((string?)o["kind"] == "analytics")
                result.Add(((string)o["name"]!, o["params"]!.ToJsonString()));
        }
        return result;
    }

    /// <summary>Angle (degrees, 0..360, counter-clockwise from +x) of a rect's local point as the canvas draws it, seen from the bar's centre.</summary>
    private float CanvasAngle(RectTransform rt, Vector2 local)
    {
        var centre = Vector2.Transform(Vector2.Zero, bar.GameObject.GetComponent<RectTransform>()!.LocalToCanvas);
        var p = Vector2.Transform(local, rt.LocalToCanvas) - centre;
        // Atan2 gives -180 to 180 degrees, and Repeat brings that into one turn: -90 becomes 270.
        return MathUtil.Repeat(MathF.Atan2(p.Y, p.X) * MathUtil.Rad2Deg, 360f);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(75)]
    [InlineData(160)]
    [InlineData(290)]
    public void A_tap_stops_the_bar_on_the_segment_under_the_needle_and_announces_that_weapon_once(int framesBeforeTap)
    {
        BuildBar(4);
        Run(framesBeforeTap);
        input.Tap(new Vector2(270, 300));
        // Three frames let the tap travel through the input system to the Thrower. The value is
        // read then, and the 30 frames that follow show that the needle stays put.
        Run(3);
        float stoppedAt = bar.CurrentValue;
        Run(30);

        var stop = Assert.Single(stops);
        int expected = WeaponBar.NodeIndexAt(stoppedAt, 4);
        Assert.Same(weapons[expected], stop.model);
        Assert.False(bar.active);
        Assert.Equal(stoppedAt, bar.CurrentValue);
        Assert.Same(bar.barNodes[expected], bar.CurrentNode);

        // What the player sees agrees: the drawn needle points into the drawn wedge of that segment.
        var needle = bar.Transform.Find("Indicator/Arm/Needle")!.GetComponent<RectTransform>()!;
        // Half the needle's width along its own x axis picks a point out towards the tip, which
        // gives the direction it is drawn in.
        float needleAngle = CanvasAngle(needle, new Vector2(needle.SizeDelta.X * 0.5f, 0f));
        var segment = bar.barNodes[expected].refObj!.GetComponent<RectTransform>()!;
        float wedgeStart = CanvasAngle(segment, new Vector2(0f, 100f)); // the fill starts on the segment's up axis
        // Wrapping the difference keeps it meaningful when the wedge starts just below 360 and the
        // needle lies just above 0.
        float into = MathUtil.Repeat(needleAngle - wedgeStart, 360f);
        // Four segments share a half circle, so a wedge is 45 degrees wide, with half a degree
        // allowed for rounding.
        Assert.InRange(into, -0.5f, 180f / 4 + 0.5f);

        // The log line comes after the stop event, so the weapon is chosen when it is counted.
        Assert.Equal(0, analyticsAtStop[0]);
        Assert.Contains(("weaponbar_tapped", $"{{\"{weapons[expected].weaponName}\":1}}"), AnalyticsEvents());
    }

    [Fact]
    public void No_tap_reaches_the_bar_while_the_input_is_off_and_the_first_one_after_it_is_on_does()
    {
        BuildBar(4);
        // Only the input manager is switched off; the bar goes on sweeping, which is why it must
        // still be active after the ignored tap.
        inputManager.Enabled = false;
        Run(10);
        input.Tap(new Vector2(270, 300));
        Run(30);
        Assert.Empty(stops);
        Assert.True(bar.active);

        inputManager.Enabled = true;
        input.Tap(new Vector2(270, 300));
        Run(3);
        Assert.Single(stops);
    }

    [Fact]
    public void After_a_reset_the_needle_sweeps_on_from_where_it_stopped()
    {
        BuildBar(4);
        Run(40);
        bar.Stop();
        float stopped = bar.CurrentValue;
        Run(20);
        Assert.Equal(stopped, bar.CurrentValue);
        bar.ResetValue();
        Run(1);
        // The lower bound shows that the needle moves again, and the upper one that it neither
        // restarted nor jumped within that single frame.
        Assert.InRange(bar.CurrentValue, stopped + 0.1f, stopped + 20f);
    }

    [Theory]
    [InlineData(null, 2.5f)]
    [InlineData(4f, 4f)]
    public void The_sweep_speed_comes_from_remote_tuning_with_the_scene_speed_as_default(float? remote, float expected)
    {
        // Stored before the bar exists, so the value is there when the bar reads its tuning. The
        // null row stores nothing and leaves the scene's 2.5 in force.
        if (remote is { } r)
            RemoteConfig.Current.Set(WeaponBar.RemoteSpeedKey, JsonValue.Create((double)r));
        BuildBar(4, sceneSpeed: 2.5f);
        // One frame runs before measuring, so that the speed has been settled when the starting
        // value is taken.
        Run(1, 1 / 64.0);
        Assert.Equal(expected, bar.speed);
        Assert.Equal(expected, bar.defSpeed);

        // About `speed` per 1/64 s frame: 20 frames move the value by 20 × speed (and a bit, the divisor is not exactly 1/64).
        float before = bar.CurrentValue;
        Run(20, 1 / 64.0);
        // At speed 2.5 this is about 50 and at speed 4 about 80, both small enough that the sweep
        // does not turn back at 360.
        Assert.Equal(20 * expected * (1 / 64f) / WeaponBar.SpeedFrame, bar.CurrentValue - before, 0.01f);
    }

    [Fact]
    public void Speed_one_at_64_frames_a_second_sweeps_there_and_back_in_about_eleven_and_a_quarter_seconds()
    {
        BuildBar(4, sceneSpeed: 1f);
        float peak = 0f;
        int peakFrame = 0;
        for (int f = 1; f <= 720; f++)
        {
            Run(1, 1 / 64.0);
            // The strict comparison keeps the first frame that reached the highest value. At about
            // 1 per frame the top at 360 comes near frame 360, which is 5.625 s.
            if (bar.CurrentValue > peak)
                (peak, peakFrame) = (bar.CurrentValue, f);
        }
        Assert.InRange(peak, 359f, 360f);
        Assert.InRange(peakFrame / 64f, 5.5f, 5.75f);
        Assert.InRange(bar.CurrentValue, 0f, 3f); // back near the start after 720 frames (11.25 s)
    }

    /// <summary>
    /// With four segments each covers 90, so 89.9 is still in the first and 90 opens the second;
    /// with three each covers 120, so 240 opens the third. The top value 360 counts as 0 again, and
    /// an empty bar gives -1.
    /// </summary>
    [Theory]
    [InlineData(4, 0f, 0)]
    [InlineData(4, 89.9f, 0)]
    [InlineData(4, 90f, 1)]
    [InlineData(4, 270f, 3)]
    [InlineData(4, 359.9f, 3)]
    [InlineData(4, 360f, 0)]
    [InlineData(3, 240f, 2)]
    [InlineData(1, 200f, 0)]
    [InlineData(0, 100f, -1)]
    public void The_selected_segment_splits_the_range_evenly_and_wraps_at_the_top(int count, float value, int expected) =>
        Assert.Equal(expected, WeaponBar.NodeIndexAt(value, count));

    [Fact]
    public void A_half_bar_swings_the_needle_from_minus_90_to_90_over_four_45_degree_segments()
    {
        BuildBar(4);
        // One frame lets the bar create and place its drawn segments, which the checks below read
        // through refObj.
        Run(1);
        // The value range of 360 maps onto half a turn, so two units of value move the needle by
        // one degree.
        Assert.Equal(-90f, bar.IndicatorAngle(0f));
        Assert.Equal(90f, bar.IndicatorAngle(360f));
        var segments = bar.barNodes.Select(n => n.refObj!).ToList();
        // A fill amount counts in full circles: 45 of 360 degrees is 0.125.
        Assert.All(segments, s => Assert.Equal(0.125f, s.nodeImage!.FillAmount, 1e-5f));
        for (int k = 0; k < 4; k++)
            Assert.Equal(45f * k, MathUtil.Repeat(segments[k].Transform.LocalEulerAngles.Z, 360f), 0.01f);
        // Half of the 45 degree wedge, which puts the icon in the middle of its segment.
        Assert.Equal(22.5f, segments[0].iconParent!.LocalEulerAngles.Z, 0.01f);
        // The needle has to be the last child, since later siblings are drawn over earlier ones
        // and the segments would otherwise cover it.
        Assert.Equal(bar._indicatorParent, bar.Transform.GetChild(bar.Transform.ChildCount - 1));
    }

    [Fact]
    public void A_segment_without_a_weapon_stops_without_a_model_and_logs_nothing()
    {
        BuildBar(0);
        // The payload is a plain string, so the segment can be selected but yields no WeaponModel.
        // The stop is still announced, with a null model.
        bar.barNodes.Add(new WeaponBar.BarNode { name = "odd", eventObjectParameter = "not a weapon" });
        Run(2);
        bar.Stop();
        Assert.Null(Assert.Single(stops).model);
        Assert.DoesNotContain(AnalyticsEvents(), e => e.Name == "weaponbar_tapped");
    }

    [Fact]
    public void An_empty_bar_stops_without_a_model_instead_of_failing()
    {
        BuildBar(0);
        // The frames before the stop show that sweeping without segments works too.
        Run(5);
        bar.Stop();
        Assert.Null(Assert.Single(stops).model);
    }

    private sealed class Shop : IEquippedItemsShop
    {
        public readonly List<IShopItem> equipped = new();

        /// <summary>
        /// Any category other than WEAPONS gets an empty list, so the bar's setter only finds the
        /// items if it asks for that one.
        /// </summary>
        public IReadOnlyList<IShopItem> GetEquippedItems(string categoryId) => categoryId == "WEAPONS" ? equipped : [];
    }

    private sealed record Item(WeaponType weaponType) : IShopItem
    {
        public string id => weaponType.ToString();

        public int categoryIndex => 1;

        public string? AwardModelName => null;
    }

    [Fact]
    public void Equipping_in_the_shop_rebuilds_the_segments_in_equipped_order()
    {
        var shop = new Shop();
        // Sword before spear is the reverse of the weapons array, so a bar that followed the
        // catalogue's order would fail.
        shop.equipped.Add(new Item(WeaponType.sword));
        shop.equipped.Add(new Item(WeaponType.spear));
        // The shop and the catalogue are in place before the setter is added, and the bar starts
        // without nodes, so the segments checked next come from the equipped items.
        world.SetService<IEquippedItemsShop>(shop);
        var catalogue = new GameObject("Catalogue").AddComponent<WeaponManager>();
        catalogue.models = weapons;
        BuildBar(0);
        bar.GameObject.AddComponent<WeaponBarSetter>();
        Run(2);
        Assert.Equal(new[] { "Sword", "Spear" }, bar.barNodes.Select(n => ((WeaponModel)n.eventObjectParameter!).weaponName));
        Assert.Equal("HoldingSword", bar.barNodes[0].name);

        // Inserted at the front, so the rebuild has to reorder the bar and not merely append. The
        // list alone changes nothing until the event below is sent and a frame has run.
        shop.equipped.Insert(0, new Item(WeaponType.kunai));
        EventManager.TriggerEvent(GameConstants.MENU_EVENTS.SHOP_ITEM_SELECTED, new EventParam());
        Run(1);
        Assert.Equal(new[] { "Kunai", "Sword", "Spear" }, bar.barNodes.Select(n => ((WeaponModel)n.eventObjectParameter!).weaponName));
        // The old segments are gone: one drawn segment per node, plus the needle.
        Assert.Equal(4, bar.Transform.ChildCount);
        // The second check uses the object's own conversion to bool, so a reference that is merely
        // not null is not enough to pass.
        Assert.All(bar.barNodes, n => Assert.True(n.refObj is not null && n.refObj));
    }
}
