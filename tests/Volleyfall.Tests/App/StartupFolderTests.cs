/*
 * Exercises the log gate that stands between early log lines and their two outlets, a console and
 * a log file. Each test puts a gate over a recording sink, writes lines around `Open` or `Drop`,
 * and compares what the sinks recorded. Until one of those calls is made, nothing gets through;
 * the first of them settles where lines go, and an `Open` after it changes nothing. The recording
 * sink takes no lock, so the threaded test counts on the gate passing lines on one at a time.
 */
using Volleyfall.App;
using Volleyfall.Engine.Core;

namespace Volleyfall.Tests.App;

/// <summary>The lines a window logs before its data folder is taken wait for the folder, or are dropped with it.</summary>
public sealed class StartupFolderTests
{
    private sealed class Lines : ILogSink
    {
        public readonly List<string> Seen = new();

        public void Write(in LogEntry entry) => Seen.Add(entry.Message);
    }

    /// <summary>
    /// Only the text varies, because the sink keeps nothing but the message.
    /// </summary>
    private static LogEntry Line(string text) => new(LogLevel.Info, "t", text, 0, 0);

    [Fact]
    public void Held_lines_reach_the_console_and_the_log_first_and_in_order_then_every_later_line()
    {
        var console = new Lines();
        var file = new Lines();
        var gate = new StartupFolder.LogGate(console);
        gate.Write(Line("a"));
        gate.Write(Line("b"));
        Assert.Empty(console.Seen);
        Assert.Empty(file.Seen);

        gate.Open(file);
        gate.Write(Line("c"));
        // A second opening (another file) changes nothing.
        gate.Open(new Lines());
        gate.Write(Line("d"));

        Assert.Equal(["a", "b", "c", "d"], console.Seen);
        Assert.Equal(["a", "b", "c", "d"], file.Seen);
    }

    [Fact]
    public void Without_a_log_file_the_console_still_gets_every_line()
    {
        var console = new Lines();
        var gate = new StartupFolder.LogGate(console);
        gate.Write(Line("a"));
        gate.Open(null);
        gate.Write(Line("b"));

        Assert.Equal(["a", "b"], console.Seen);
    }

    [Fact]
    public void A_dropped_gate_forgets_the_held_lines_and_sends_later_ones_to_the_console_alone()
    {
        var console = new Lines();
        var file = new Lines();
        var gate = new StartupFolder.LogGate(console);
        gate.Write(Line("a"));
        gate.Drop();
        gate.Write(Line("b"));
        // Opening after a drop must not attach the file: "a" is lost for good, and "c" goes the
        // same way as "b".
        gate.Open(file);
        gate.Write(Line("c"));

        Assert.Equal(["b", "c"], console.Seen);
        Assert.Empty(file.Seen);
    }

    [Fact]
    public async Task Lines_from_other_threads_while_the_gate_opens_are_each_written_once_in_each_threads_order()
    {
        var console = new Lines();
        var file = new Lines();
        var gate = new StartupFolder.LogGate(console);
        // The writers start before the gate opens, so the opening can fall anywhere among their
        // 2000 lines, some held and some passed straight on.
        var writers = Enumerable.Range(0, 4).Select(w => Task.Run(() =>
        {
            for (int i = 0; i < 500; i++)
                gate.Write(Line($"{w}:{i}"));
        })).ToArray();
        gate.Open(file);
        await Task.WhenAll(writers);

        Assert.Equal(console.Seen, file.Seen);
        Assert.Equal(2000, file.Seen.Count);
        for (int w = 0; w < 4; w++)
        {
            // Filtering keeps the relative order, so a lost, repeated or swapped line of one
            // writer breaks the comparison with 0 to 499.
            var mine = file.Seen.Where(l => l.StartsWith($"{w}:", StringComparison.Ordinal)).ToList();
            Assert.Equal(Enumerable.Range(0, 500).Select(i => $"{w}:{i}"), mine);
        }
    }
}
