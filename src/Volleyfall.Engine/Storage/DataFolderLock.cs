using System.Diagnostics;
using System.Globalization;

namespace Volleyfall.Engine.Storage;

/// <summary>
/// One game per data folder: an exclusive OS lock on <c>.lock</c> in the folder, held until disposed or until the
/// process ends (the OS drops it with the process, so a killed game never blocks the next start). Who holds it is
/// written to <c>.lock-owner</c> so a second start can name it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string LockName = ".lock";
    public const string OwnerName = ".lock-owner";

    private FileStream? stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    public string Folder { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (creating the folder when needed). Returns null with a one-line
    /// <paramref name="problem"/> when another game holds it or the folder cannot be used; nothing else is touched then.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? problem)
    {
        string lockPath = Path.Combine(folder, LockName);
        FileStream stream;
        try
        {
            Directory.CreateDirectory(folder);
            stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (IOException e) when (File.Exists(lockPath) && e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException))
        {
            problem = $"the data folder '{folder}' is in use by another instance of the game ({Owner(folder)}); close it first.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = DataFolder.Prepare(folder) ?? $"the data folder '{folder}' cannot be locked: {e.Message}";
            return null;
        }

        problem = null;
        var held = new DataFolderLock(folder, stream);
        try
        {
            var me = Process.GetCurrentProcess();
            AtomicFile.WriteAllText(Path.Combine(folder, OwnerName), string.Create(CultureInfo.InvariantCulture,
                $"pid {Environment.ProcessId} ({me.ProcessName}) on {Environment.MachineName}, started {me.StartTime.ToUniversalTime():yyyy-MM-dd'T'HH:mm:ss'Z'}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // The lock holds all the same; a second start just cannot say who has it.
        }
        return held;
    }

    /// <summary>Who holds the folder, as the holder wrote it.</summary>
    private static string Owner(string folder)
    {
        try
        {
            var bytes = StrictJson.ReadFile(Path.Combine(folder, OwnerName), maxBytes: 4096);
            string text = System.Text.Encoding.UTF8.GetString(bytes).ReplaceLineEndings(" ").Trim();
            if (text.Length > 0)
                return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return "its process is not known";
    }

    /// <summary>Lets the folder go (the lock file stays: removing it could let two games in at once).</summary>
    public void Dispose()
    {
        var s = Interlocked.Exchange(ref stream, null);
        if (s is null)
            return;
        try
        {
            File.Delete(Path.Combine(Folder, OwnerName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        s.Dispose();
    }
}
