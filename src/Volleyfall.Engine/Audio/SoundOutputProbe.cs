namespace Volleyfall.Engine.Audio;

/// <summary>
/// Tells, before the sound library opens anything, whether this machine can play sound at all. On Linux opening
/// the device without a card makes the native sound library print dozens of errors to the console, so we look
/// first: a sound server's socket (PulseAudio, PipeWire) or a card the kernel lists. Elsewhere the answer is yes
/// and opening the device decides.
/// </summary>
public static class SoundOutputProbe
{
    public static bool HasOutput() =>
        !OperatingSystem.IsLinux() || HasLinuxOutput(
            Environment.GetEnvironmentVariable("PULSE_SERVER"),
            Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"),
            "/proc/asound/cards",
            File.Exists,
            ReadOrNull);

    /// <summary>The Linux rule with its inputs passed in, so tests can try machines we do not have.</summary>
    public static bool HasLinuxOutput(string? pulseServer, string? runtimeDir, string cardsPath, Func<string, bool> exists, Func<string, string?> read)
    {
        if (!string.IsNullOrWhiteSpace(pulseServer))
            return true;
        if (!string.IsNullOrWhiteSpace(runtimeDir)
            && (exists(Path.Combine(runtimeDir, "pulse", "native")) || exists(Path.Combine(runtimeDir, "pipewire-0"))))
            return true;
        // "/proc/asound/cards" lists one card per pair of lines, or says " --- no soundcards ---".
        string? cards = read(cardsPath);
        return cards is not null && !cards.Contains("no soundcards", StringComparison.Ordinal) && cards.Trim().Length > 0;
    }

    private static string? ReadOrNull(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
