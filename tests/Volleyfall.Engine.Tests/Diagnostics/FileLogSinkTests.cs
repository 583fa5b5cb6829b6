/*
 * Checks the line format of FileLogSink and how it handles the log of an earlier run. Two sinks
 * are opened in turn on the same temporary folder: the first run's line must end up in
 * volleyfall.log.1, while the second sink's file is read as it is still being written.
 */
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Diagnostics;
using Volleyfall.Engine.Tests.Storage;

namespace Volleyfall.Engine.Tests.Diagnostics;

public class FileLogSinkTests
{
    [Fact]
    public void Lines_are_stamped_and_prefixed_and_the_previous_run_is_kept_as_log_1()
    {
        using var dir = new TempFolder();
        using (var first = new FileLogSink(dir.Path))
            first.Write(new LogEntry(LogLevel.Info, null, "first run", 0, 0));

        using (var second = new FileLogSink(dir.Path))
        {
            second.Write(new LogEntry(LogLevel.Info, "GameManager", "Level 3 started", 1, 0));
            second.Write(new LogEntry(LogLevel.Warning, null, "slow frame", 2, 0));
            second.Write(new LogEntry(LogLevel.Error, "Save", "disk full", 3, 0));

            // Readable while the game still runs: every line is already on disk.
            var lines = ReadShared(second.FilePath);
            Assert.Equal(3, lines.Length);
            // Info lines carry no level word, unlike warnings and errors.
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[GameManager\] Level 3 started$", lines[0]);
            Assert.Matches(@"Z warning: slow frame$", lines[1]);
            Assert.Matches(@"Z error: \[Save\] disk full$", lines[2]);
        }

        var previous = File.ReadAllLines(Path.Combine(dir.Path, "volleyfall.log.1"));
        Assert.EndsWith("first run", Assert.Single(previous));
    }

    private static string[] ReadShared(string path)
    {
        // The sink still has the file open for writing, so this open must share write access or it
        // can be refused.
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(fs);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
