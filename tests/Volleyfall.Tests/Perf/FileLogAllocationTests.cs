/*
 * Checks that a log sink, once warmed up, takes further entries without allocating on the calling
 * thread, and that the text on disk keeps its format. Two writes come before the measurement so
 * that first-use costs and buffer growth fall outside it. The file is read back only after the
 * sink is disposed, and the temporary folder is deleted last.
 */
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Diagnostics;

namespace Volleyfall.Tests.Perf;

/// <summary>Hits and effects write log lines as they happen: the log file takes them without allocating, line for line as before.</summary>
public sealed class FileLogAllocationTests
{
    [Fact]
    public void Lines_after_the_first_allocate_nothing_and_keep_their_format()
    {
        string dir = Directory.CreateTempSubdirectory("vf-log-alloc-").FullName;
        try
        {
            using (var sink = new FileLogSink(dir))
            {
                sink.Write(new LogEntry(LogLevel.Info, null, "warm", 0, 0));
                var tagged = new LogEntry(LogLevel.Warning, "SideEffect", "Fire started", 1, 0);
                var plain = new LogEntry(LogLevel.Info, null, "Getting color for fire damage type.", 1, 0);
                var longLine = new LogEntry(LogLevel.Error, "Boss", new string('x', 300) + " é", 1, 0);
                sink.Write(longLine); // grows the buffers once

                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 50; i++)
                {
                    sink.Write(tagged);
                    sink.Write(plain);
                    sink.Write(longLine);
                }
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            }

            var lines = File.ReadAllLines(Path.Combine(dir, FileLogSink.FileName));
            // Two warm-up lines, then 50 rounds of three. Index 0 is the warm line and 1 the first
            // long one, so 2, 3 and 4 are the first measured round: tagged, plain, long. Info
            // lines carry no level word.
            Assert.Equal(2 + 150, lines.Length);
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z warm$", lines[0]);
            Assert.EndsWith(" warning: [SideEffect] Fire started", lines[2]);
            Assert.EndsWith("Z Getting color for fire damage type.", lines[3]);
            Assert.EndsWith(" error: [Boss] " + new string('x', 300) + " é", lines[4]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
