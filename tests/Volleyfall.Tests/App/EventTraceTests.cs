/*
 * Checks what the event trace writes when events are triggered, and how trigger observers relate
 * to listeners and worlds. The constructor connects a TraceWriter over a memory stream to a world
 * that has an EventManager. Tests attach EventTrace, trigger events and read the written JSON
 * lines back through Payloads.
 */
using System.Text.Json;
using Volleyfall.App;
using Volleyfall.combat;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Diagnostics;
using Volleyfall.framework;
using Volleyfall.menus;

namespace Volleyfall.Tests.App;

public sealed class EventTraceTests : IDisposable
{
    private readonly MemoryStream traceStream = new();
    private readonly GameWorld world = new(5);
    private readonly TraceWriter trace;

    public EventTraceTests()
    {
        // The writer takes the world's clock, so the world has to exist first.
        trace = new TraceWriter(traceStream, world.Clock);
        world.SetService(trace);
        TraceModels.Register(world);
        new GameObject("Events").AddComponent<EventManager>();
    }

    public void Dispose()
    {
        // The world ends before the writer it holds as a service.
        world.Dispose();
        trace.Dispose();
    }

    private List<JsonElement> Payloads(string name)
    {
        // Without the flush, lines still buffered in the writer would be missing from the stream.
        trace.Flush();
        var result = new List<JsonElement>();
        foreach (var line in System.Text.Encoding.UTF8.GetString(traceStream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var e = JsonDocument.Parse(line).RootElement;
            // Lines of other kinds and other events are skipped, so a test sees only the event it
            // asked for. Clone makes the payload independent of the parsed document.
            if (e.GetProperty("kind").GetString() == "event" && e.GetProperty("name").GetString() == name)
                result.Add(e.GetProperty("payload").Clone());
        }
        return result;
    }

    /// <summary>
    /// The id comes from a different member for each kind. A weapon gives its type and not its
    /// display name, so spear_frost rather than Frost Spear; an award uses its shop item's id when
    /// it has one, as with SKINS_2, and its own type otherwise, as with kunai. A tutorial has no
    /// id, and the member is left out rather than written as null.
    /// </summary>
    public static TheoryData<string, BaseModel, string> Models => new()
    {
        { "weapon by its key", new WeaponModel { type = WeaponType.spear_frost, weaponName = "Frost Spear" }, """{"type":"WeaponModel","id":"spear_frost"}""" },
        { "shop item by its id", new ShopItemModel { id = "WEAPONS_3" }, """{"type":"ShopItemModel","id":"WEAPONS_3"}""" },
        { "weapon award by its weapon", new AwardModel { type = "kunai", title = "You unlocked Kunai!" }, """{"type":"AwardModel","id":"kunai"}""" },
        { "skin award by its item", new AwardModel { type = "Skin", shopItemModel = new ShopItemModel { id = "SKINS_2" } }, """{"type":"AwardModel","id":"SKINS_2"}""" },
        { "a kind with no identity by its type", new TutorialModel { text = "Tap" }, """{"type":"TutorialModel"}""" },
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void A_payload_model_is_written_as_its_type_and_identity(string because, BaseModel model, string expected)
    {
        EventTrace.Attach(world);
        EventManager.TriggerEvent("SOME_EVENT", new EventParam { model = model, modelList = [model, null!] });

        var payload = Assert.Single(Payloads("SOME_EVENT"));
        // Compares raw text, so member order and spacing count too. Assert.True is used so that a
        // failure shows the case's label.
        Assert.True(expected == payload.GetProperty("model").GetRawText(), because);
        // An empty slot of a list (entries beyond the catalogue) stays visible as null.
        Assert.Equal($"[{expected},null]", payload.GetProperty("modelList").GetRawText());
    }

    [Fact]
    public void The_trace_and_other_observers_each_see_every_trigger_once_before_the_listeners()
    {
        var seen = new List<string>();
        EventTrace.Attach(world);
        // Attached a second time on purpose; the payload list at the end must still hold one entry
        // per trigger.
        EventTrace.Attach(world);
        EventManager.AddTriggerObserver(world, (name, _) => seen.Add("observer " + name));
        // Throws on both triggers, yet the listener must still be called each time.
        EventManager.AddTriggerObserver(world, (_, _) => throw new InvalidOperationException("a broken observer"));
        EventManager.StartListening("PING", _ => seen.Add("listener PING"));

        EventManager.TriggerEvent("PING", new EventParam { paramInt = 3 });
        EventManager.TriggerEvent("PING", new EventParam { paramInt = 4 });

        // A failing observer costs a log line, not the listeners; attaching twice writes each trigger once.
        Assert.Equal(["observer PING", "listener PING", "observer PING", "listener PING"], seen);
        var payloads = Payloads("PING");
        // The differing numbers show that each trigger was written once and in order, which a mere
        // count would not.
        Assert.Equal([3, 4], payloads.Select(p => p.GetProperty("paramInt").GetInt32()));
    }

    [Fact]
    public void Observers_end_with_their_world()
    {
        // An earlier run on this thread (the previous test, an earlier run in one process) left its observer behind.
        int seenByEarlier = 0;
        using (var earlier = new GameWorld(6))
        {
            new GameObject("EarlierEvents").AddComponent<EventManager>();
            EventManager.AddTriggerObserver(earlier, (_, _) => seenByEarlier++);
            EventManager.TriggerEvent("EARLIER", new EventParam());
        }
        // TriggerEvent names no world, and the earlier one was created after this test's world, so
        // this one has to be made current again.
        world.MakeCurrent();
        EventTrace.Attach(world);

        EventManager.TriggerEvent("NOW", new EventParam());

        // Still 1 after NOW: the observer saw its own world's event and nothing from this one.
        Assert.Equal(1, seenByEarlier);
        Assert.Single(Payloads("NOW"));
    }
}
