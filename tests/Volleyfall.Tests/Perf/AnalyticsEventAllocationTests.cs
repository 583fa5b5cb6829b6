using System.Text.Json.Nodes;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Diagnostics;
using Volleyfall.services;

namespace Volleyfall.Tests.Perf;

/// <summary>
/// An event with one parameter (a weapon-bar tap sends one every throw) is written as it comes, without a JSON object
/// graph, and reaches the trace and analytics.jsonl byte for byte as the object would have written it.
/// </summary>
public sealed class AnalyticsEventAllocationTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("vf-analytics-alloc-").FullName;
    private readonly MemoryStream traceStream = new();
    private readonly GameWorld world;
    private readonly TraceWriter trace;

    public AnalyticsEventAllocationTests()
    {
        world = new GameWorld(5) { PersistentDataPath = dir };
        trace = new TraceWriter(traceStream, world.Clock);
        world.SetService(trace);
    }

    public void Dispose()
    {
        world.Dispose();
        trace.Dispose();
        Directory.Delete(dir, true);
    }

    public static TheoryData<string, Action<AnalyticsRecorder>, JsonNode?> Params => new()
    {
        { "a number", r => r.Record("publisher", "weaponbar_tapped", 3, "Spear", 1f), JsonValue.Create(1f) },
        { "a fraction", r => r.Record("publisher", "powerup_bought", 3, "damage", 0.25f), JsonValue.Create(0.25f) },
        { "a whole number", r => r.Record("publisher", "settings_audio_changed", 3, "is_on", 0), JsonValue.Create(0) },
        { "a text", r => r.Record("publisher", "fb_button_clicked", 3, "referrer_name", "settings"), JsonValue.Create("settings") },
        { "a text to escape", r => r.Record("publisher", "spinner_award", 3, "item_name", "coins \"x2\" <é>"), JsonValue.Create("coins \"x2\" <é>") },
        { "no text", r => r.Record("publisher", "spinner_award", 3, "item_name", (string?)null), null },
    };

    [Theory]
    [MemberData(nameof(Params))]
    public void An_event_with_one_parameter_writes_the_lines_its_object_would_and_allocates_nothing(string what, Action<AnalyticsRecorder> send, JsonNode? value)
    {
        var recorder = AnalyticsRecorder.For(world);
        // Written through the object, then straight, in the same frame: the two pairs of lines must be the same.
        var name = ParamNameOf(send);
        recorder.Record("publisher", name.Event, 3, new JsonObject { [name.Param] = value?.DeepClone() });
        send(recorder);
        // Once more for the count: the file is open and the buffers have grown.
        send(recorder);
        long before = GC.GetAllocatedBytesForCurrentThread();
        send(recorder);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        recorder.Flush();
        trace.Flush();

        var file = File.ReadAllLines(Path.Combine(dir, AnalyticsRecorder.FileName));
        Assert.Equal(4, file.Length);
        Assert.All(file.Skip(1), l => Assert.Equal(file[0], l));
        var traced = System.Text.Encoding.UTF8.GetString(traceStream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4, traced.Length);
        Assert.All(traced.Skip(1), l => Assert.Equal(traced[0], l));
        Assert.True(0 == bytes, $"{what}: {bytes} B");
    }

    [Fact]
    public void Named_events_go_out_under_their_names_and_a_repeat_makes_nothing()
    {
        var manager = new GameObject("Analytics").AddComponent<AnalyticsManager>();
        // Room for the trace up front: its stream growing is the fixture's, not the events'.
        traceStream.Capacity = 1 << 16;
        void SendAll()
        {
            manager.sendEvent(AnalyticsManager.EventName.spinner_used);
            manager.sendEvent(AnalyticsManager.EventName.spinner_award, AnalyticsManager.ParamName.item_name, "coins");
            manager.sendEvent(AnalyticsManager.EventName.powerup_bought, "damage", 1f);
            manager.sendEvent("settings_audio_changed", "is_on", 1);
        }
        SendAll();
        // The lines of a frame gather in a buffer that the frame's end empties: it has grown to a frame's worth now.
        AnalyticsRecorder.For(world).Flush();
        long before = GC.GetAllocatedBytesForCurrentThread();
        SendAll();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        AnalyticsRecorder.For(world).Flush();

        var lines = File.ReadAllLines(Path.Combine(dir, AnalyticsRecorder.FileName)).Select(l => JsonNode.Parse(l)!).ToArray();
        Assert.Equal(8, lines.Length);
        for (int i = 0; i < 4; i++)
            Assert.Equal(lines[i].ToJsonString(), lines[i + 4].ToJsonString());
        Assert.Equal(["spinner_used", "spinner_award", "powerup_bought", "settings_audio_changed"], lines.Take(4).Select(l => (string)l["name"]!));
        Assert.Equal("coins", (string)lines[1]["params"]!["item_name"]!);
        Assert.Equal("1", lines[3]["params"]!["is_on"]!.ToJsonString());
        // The enum names and the "event name" log line were made anew on every send (184 B for these four).
        Assert.True(0 == bytes, $"{bytes} B");
    }

    // The event and parameter names a case sends, read back from a throwaway recording.
    private static (string Event, string Param) ParamNameOf(Action<AnalyticsRecorder> send)
    {
        using var probe = new GameWorld(1);
        var r = AnalyticsRecorder.For(probe);
        var seen = new MemoryStream();
        using var t = new TraceWriter(seen, probe.Clock);
        probe.SetService(t);
        send(r);
        t.Flush();
        var o = JsonNode.Parse(System.Text.Encoding.UTF8.GetString(seen.ToArray()).Trim())!.AsObject();
        var p = o["params"]!.AsObject().Single();
        return ((string)o["name"]!, p.Key);
    }
}
