using System.Text;

namespace Volleyfall.Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a torn target: the bytes go to a temporary file in the same folder,
/// are flushed to disk, and the temporary file is renamed over the target. A reader sees the old file or the new one.
/// </summary>
public static class AtomicFile
{
    internal const string TempMarker = ".tmp-";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes <paramref name="text"/> as UTF-8 (no byte-order mark).</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes, beforeReplace: null);

    /// <summary>
    /// The write with a seam between "flushed to disk" and "renamed over the target": tests pass a call-back that
    /// throws there to stand for the process being killed at the worst moment.
    /// </summary>
    internal static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeReplace) =>
        new AtomicFileWriter(path).Write(bytes, beforeReplace);

    /// <summary>
    /// Deletes every temporary file of ours in <paramref name="folder"/> (the remains of writes that were killed or
    /// failed); returns how many went. Only for a folder this process holds the lock of, so no write is in flight.
    /// </summary>
    public static int RemoveStrays(string folder)
    {
        int removed = 0;
        try
        {
            foreach (var stray in Directory.EnumerateFiles(folder, "*" + TempMarker + "*"))
            {
                if (TryDelete(stray))
                    removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return removed;
    }

    internal static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>True for the temporary files this class makes, which readers must ignore.</summary>
    public static bool IsTemporaryFile(string path) => Path.GetFileName(path).Contains(TempMarker, StringComparison.Ordinal);

    /// <summary>Deletes temporary files left by an earlier write of <paramref name="fullPath"/> that never got renamed.</summary>
    internal static void RemoveLeftovers(string fullPath)
    {
        string folder = Path.GetDirectoryName(fullPath)!;
        if (!Directory.Exists(folder))
            return;
        string pattern = Path.GetFileName(fullPath) + TempMarker + "*";
        foreach (var stray in Directory.EnumerateFiles(folder, pattern))
        {
            try
            {
                File.Delete(stray);
            }
            catch (IOException)
            {
                // Still held by someone: it is only clutter, and it never stands in for the target.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
