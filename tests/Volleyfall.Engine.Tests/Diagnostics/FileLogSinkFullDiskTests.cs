/*
 * Checks that FileLogSink survives a disk that fills up, using a FullDiskStream that stores part
 * of a write and then throws. One line fits, five fail, and after Room grows logging must resume
 * with no fragment left between the whole lines.
 */
using System.Text;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Diagnostics;

namespace Volleyfall.Engine.Tests.Diagnostics;

public class FileLogSinkFullDiskTests
{
    [Fact]
    public void A_full_disk_keeps_only_whole_lines_says_so_once_and_closing_never_throws()
    {
        var disk = new FullDiskStream(room: 100) { FailOnDispose = true };
        var errors = new StringWriter();
        var sink = new FileLogSink(disk, "volleyfall.log", errors);

        sink.Write(new LogEntry(LogLevel.Info, null, "fits", 0, 0));
        for (int i = 0; i < 5; i++)
            sink.Write(new LogEntry(LogLevel.Error, "Save", "a line far too long for the little room that is left on this disk", i, 0));
        disk.Room = 1000;
        sink.Write(new LogEntry(LogLevel.Info, null, "room again", 9, 0));

        var lines = Encoding.UTF8.GetString(disk.ToArray()).Split('\n');
        // Two whole lines, each ended by a newline, split into three parts with the last empty.
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("Z fits", lines[0]);
        Assert.EndsWith("Z room again", lines[1]);
        Assert.Equal("", lines[2]);
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));

        sink.Dispose();
        // Disposing fails inside the stream, and neither that nor this late write may throw.
        sink.Write(new LogEntry(LogLevel.Info, null, "after close", 10, 0));
    }
}
