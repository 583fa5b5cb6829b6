/*
 * Checks the JSON lines that TraceWriter produces for log entries, game events and analytics, and
 * when they reach their target. Some tests write to a temporary file, with the writer registered
 * in a world, and read it back while it is still open. Others write to a MemoryStream behind
 * NonClosingStream, dispose the writer to push its lines out, and then parse the bytes. ReadLines
 * also checks the fields that the log lines must share, while ReadAll checks that the text ends
 * with a newline.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Diagnostics;
using Volleyfall.Engine.Hosting;
using Volleyfall.Engine.Tests.Storage;

namespace Volleyfall.Engine.Tests.Diagnostics;

public class TraceWriterTests
{
    private static List<JsonElement> ReadLines(string path)
    {
        // Opened for reading while the writer may still hold the file.
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(fs);
        var lines = new List<JsonElement>();
        while (reader.ReadLine() is { } line)
        {
            using var doc = JsonDocument.Parse(line);
            // The clone outlives the JsonDocument, which is disposed at the end of each pass.
            var root = doc.RootElement.Clone();
            Assert.Equal(JsonValueKind.Object, root.ValueKind);
            Assert.True(root.GetProperty("frame").TryGetInt32(out _), line);
            Assert.True(root.GetProperty("time").TryGetDouble(out _), line);
            Assert.False(string.IsNullOrEmpty(root.GetProperty("kind").GetString()), line);
            lines.Add(root);
        }
        return lines;
    }

    private sealed class Talker : Component
    {
        protected internal override void Update()
        {
            // True in a single frame, so the test can expect exactly one warning with known frame
            // and time.
            if (Time.FrameCount == 3)
                Log.Warning("Boss", "stood up");
        }

        protected internal override void OnApplicationQuit() => Log.Info("bye");
    }

    [Fact]
    public void Log_lines_reach_the_file_with_frame_host_time_level_and_tag_and_are_flushed_at_quit()
    {
        using var dir = new TempFolder();
        string path = dir.File("t.jsonl");
        using var world = new GameWorld(3);
        using var trace = new TraceWriter(path, world.Clock);
        // The writer is registered twice for two roles: as a sink it receives log entries, and as
        // a system it takes part in the world's frames and quit, which is where it flushes.
        world.Logger.AddSink(trace);
        world.AddSystem(trace);
        new GameObject("talker").AddComponent<Talker>();

        new HeadlessHost().Run(world, new HostOptions { MaxFrames = 5 });

        // Read before Dispose: the quit path alone must have pushed every line out.
        var lines = ReadLines(path);
        var warning = Assert.Single(lines, l => l.GetProperty("message").GetString() == "stood up");
        Assert.Equal("log", warning.GetProperty("kind").GetString());
        Assert.Equal("warning", warning.GetProperty("level").GetString());
        Assert.Equal("Boss", warning.GetProperty("tag").GetString());
        Assert.Equal(3, warning.GetProperty("frame").GetInt32());
        // The headless run is expected to advance 1/60 s per frame, so frame 3 is at 0.05 s.
        Assert.Equal(3.0 / 60.0, warning.GetProperty("time").GetDouble(), 5);

        var bye = Assert.Single(lines, l => l.GetProperty("message").GetString() == "bye");
        Assert.Equal("info", bye.GetProperty("level").GetString());
        // Without a tag the property is left out altogether, not written as null.
        Assert.False(bye.TryGetProperty("tag", out _));
    }

    /// <summary>
    /// With an interval of 0 the end of the first frame already flushes. With 3600 s the line is
    /// still held back in the writer, so the file reads as empty.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3600, false)]
    public void Lines_reach_the_file_at_the_end_of_a_frame_once_the_flush_interval_has_passed(int intervalSeconds, bool onDisk)
    {
        using var dir = new TempFolder();
        string path = dir.File("t.jsonl");
        using var world = new GameWorld(3);
        using var trace = new TraceWriter(path, world.Clock) { FlushInterval = TimeSpan.FromSeconds(intervalSeconds) };
        world.Logger.AddSink(trace);
        world.AddSystem(trace);

        Log.Info("mid-run");
        world.Tick(1.0 / 60);

        Assert.Equal(onDisk ? 1 : 0, ReadLines(path).Count);
    }

    [Fact]
    public void Events_and_analytics_carry_the_fields_the_game_gives_and_nothing_more()
    {
        var stream = new MemoryStream();
        using var world = new GameWorld(1);
        // Not a using declaration: the writer has to be disposed before the stream is read, as its
        // lines may still be buffered until then.
        var trace = new TraceWriter(new NonClosingStream(stream), world.Clock);
        world.Tick(0.5);

        trace.WriteEvent("LEVEL_STARTED", new JsonObject { ["paramInt"] = 4, ["paramStr"] = "boss \"big\"" });
        // The callback writes straight into a payload object that is already open, so it adds
        // properties without a start or end of its own.
        trace.WriteEvent("ON_BURNING", w =>
        {
            w.WriteNumber("paramFloat", 12.5f);
            w.WriteStartArray("modelList");
            w.WriteStringValue("spear#1");
            w.WriteEndArray();
        });
        // The cast picks the JsonObject overload, because a bare null would also fit the callback
        // one. A null payload comes out as an empty object.
        trace.WriteEvent("EMPTY", (JsonObject?)null);
        trace.WriteAnalytics("spinner_used", 7, new JsonObject { ["item_name"] = "coins" });
        trace.WriteAnalytics("level_move_count", 8, w => w.WriteNumber("moves", 3));
        trace.Dispose();

        var lines = ReadAll(stream);
        Assert.Equal(5, lines.Count);
        Assert.All(lines, l => Assert.Equal(1, l.GetProperty("frame").GetInt32()));
        // The single frame of 0.5 s is longer than the 1/3 s to which game time is clamped by
        // default, so this pins the field to unclamped time.
        Assert.All(lines, l => Assert.Equal(0.5, l.GetProperty("time").GetDouble()));

        Assert.Equal("event", lines[0].GetProperty("kind").GetString());
        Assert.Equal("LEVEL_STARTED", lines[0].GetProperty("name").GetString());
        // Raw text is compared, so property order, spacing and escaping count as well as the
        // values.
        Assert.Equal("""{"paramInt":4,"paramStr":"boss \"big\""}""", lines[0].GetProperty("payload").GetRawText());
        Assert.Equal("""{"paramFloat":12.5,"modelList":["spear#1"]}""", lines[1].GetProperty("payload").GetRawText());
        Assert.Equal("{}", lines[2].GetProperty("payload").GetRawText());

        Assert.Equal("analytics", lines[3].GetProperty("kind").GetString());
        Assert.Equal("spinner_used", lines[3].GetProperty("name").GetString());
        // Analytics lines carry the level beside the name and put the given fields under "params",
        // where events use "payload".
        Assert.Equal(7, lines[3].GetProperty("level").GetInt32());
        Assert.Equal("""{"item_name":"coins"}""", lines[3].GetProperty("params").GetRawText());
        Assert.Equal("""{"moves":3}""", lines[4].GetProperty("params").GetRawText());
    }

    [Fact]
    public void A_faulty_payload_writer_costs_only_its_own_line()
    {
        var stream = new MemoryStream();
        using var world = new GameWorld(1);
        var trace = new TraceWriter(new NonClosingStream(stream), world.Clock);

        // This callback leaves an object open and the next one throws. Both errors must reach the
        // caller, and whatever was written by then must be dropped, or the good line would follow
        // a broken fragment.
        Assert.ThrowsAny<Exception>(() => trace.WriteEvent("bad", w => w.WriteStartObject("open")));
        Assert.ThrowsAny<Exception>(() => trace.WriteEvent("worse", w => throw new InvalidOperationException("boom")));
        trace.WriteEvent("good", w => w.WriteNumber("paramInt", 1));
        trace.Dispose();

        var line = Assert.Single(ReadAll(stream));
        Assert.Equal("good", line.GetProperty("name").GetString());
    }

    [Fact]
    public void Lines_from_many_threads_never_interleave()
    {
        var stream = new MemoryStream();
        using var world = new GameWorld(1);
        var trace = new TraceWriter(new NonClosingStream(stream), world.Clock);
        var logger = new Logger(world.Clock);
        logger.AddSink(trace);

        // Eight workers write 500 lines each, half through the logger and half directly, so both
        // routes compete for the same stream. The message length grows with i, which gives long
        // and short lines a chance to mix. A mixed line would fail to parse in ReadAll, and a lost
        // one would lower the count of 8 × 500 = 4000.
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 500; i++)
            {
                if (i % 2 == 0)
                    logger.Write(LogLevel.Info, "T" + t, new string('x', i));
                else
                    trace.WriteEvent("e", w => w.WriteNumber("paramInt", i));
            }
        });
        trace.Dispose();

        Assert.Equal(4000, ReadAll(stream).Count);
    }

    private static List<JsonElement> ReadAll(MemoryStream stream)
    {
        var text = System.Text.Encoding.UTF8.GetString(stream.ToArray());
        // The last line must be ended as well, so a cut-off tail does not go unnoticed.
        Assert.EndsWith("\n", text);
        var result = new List<JsonElement>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var doc = JsonDocument.Parse(line);
            result.Add(doc.RootElement.Clone());
        }
        return result;
    }

    /// <summary>Keeps the bytes readable after the writer disposes its stream.</summary>
    private sealed class NonClosingStream(Stream inner) : Stream
    {
        /// <summary>
        /// Dispose is not overridden, so disposing this wrapper never reaches inner. Only writing,
        /// flushing and the length and position getters are passed on; reading, seeking and
        /// resizing throw, so a writer that relied on them would fail the test.
        /// </summary>
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
        public override void Write(ReadOnlySpan<byte> buffer) => inner.Write(buffer);
    }
}
