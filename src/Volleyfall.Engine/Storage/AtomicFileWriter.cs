using Microsoft.Win32.SafeHandles;

namespace Volleyfall.Engine.Storage;

/// <summary>
/// The atomic write of <see cref="AtomicFile"/> for one file that is written over and over (a save on every coin):
/// the paths are worked out once, so a write makes no strings, streams or buffers of its own. The bytes go to a
/// temporary file beside the target, are flushed to disk, and the temporary file is renamed over the target.
/// </summary>
public sealed class AtomicFileWriter
{
    private readonly string temp;
    private bool leftoversRemoved;

    public AtomicFileWriter(string path)
    {
        FullPath = Path.GetFullPath(path);
        // Named as AtomicFile names its temporary files, so readers skip it and the next start removes a stray one.
        temp = FullPath + AtomicFile.TempMarker + Guid.NewGuid().ToString("N")[..12];
    }

    public string FullPath { get; }

    public void Write(ReadOnlySpan<byte> bytes) => Write(bytes, beforeReplace: null);

    /// <summary>The write with the seam between "flushed to disk" and "renamed over the target", for tests.</summary>
    internal void Write(ReadOnlySpan<byte> bytes, Action<string>? beforeReplace)
    {
        if (!leftoversRemoved)
        {
            AtomicFile.RemoveLeftovers(FullPath);
            leftoversRemoved = true;
        }
        try
        {
            // The temporary name is this writer's alone: one left by a failed delete is written over.
            using SafeFileHandle handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None, FileOptions.None);
            RandomAccess.Write(handle, bytes, 0);
            RandomAccess.FlushToDisk(handle);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AtomicFile.TryDelete(temp);
            throw;
        }
        beforeReplace?.Invoke(temp);
        try
        {
            File.Move(temp, FullPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AtomicFile.TryDelete(temp);
            throw;
        }
    }
}
