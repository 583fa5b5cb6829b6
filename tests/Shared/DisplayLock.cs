namespace Volleyfall.Tests.Shared;

/// <summary>
/// Holds the X display for one test assembly's window tests at a time. The engine's and the game's test assemblies
/// run side by side on one display under CI, and a window that opens takes the input focus: a window of one assembly
/// opening while the other's tests press keys and click would take those presses, and the focus loss pauses the
/// window under test. The lock is a file per display, held open exclusively for as long as the collection runs.
/// </summary>
public sealed class DisplayLock : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(10);

    private readonly FileStream? held;

    public DisplayLock()
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (display.Length == 0)
            return;
        string name = "volleyfall-display-" + new string(Array.ConvertAll(display.ToCharArray(), c => char.IsLetterOrDigit(c) ? c : '_')) + ".lock";
        string path = Path.Combine(Path.GetTempPath(), name);
        var until = DateTime.UtcNow + Patience;
        while (true)
        {
            try
            {
                held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return;
            }
            catch (IOException) when (DateTime.UtcNow < until)
            {
                // The other assembly's window tests are running: wait for them.
                Thread.Sleep(100);
            }
        }
    }

    public void Dispose() => held?.Dispose();
}
