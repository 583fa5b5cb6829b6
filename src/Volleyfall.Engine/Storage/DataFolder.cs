namespace Volleyfall.Engine.Storage;

/// <summary>
/// The per-user folder where saves, settings and logs live: chosen by the command line, else the
/// <c>VOLLEYFALL_DATA_DIR</c> variable, else the platform's per-user data folder.
/// </summary>
public static class DataFolder
{
    /// <summary>Environment variable that moves the data folder (tests, portable installs).</summary>
    public const string EnvironmentVariable = "VOLLEYFALL_DATA_DIR";

    private const string ProbeName = ".write-probe";

    /// <summary>The folder to use: <paramref name="explicitPath"/> when given, else the variable, else the platform default.</summary>
    public static string Resolve(string? explicitPath, Func<string, string?>? getEnvironment = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath))
            return Path.GetFullPath(explicitPath);
        var fromEnv = (getEnvironment ?? Environment.GetEnvironmentVariable)(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
            return Path.GetFullPath(fromEnv);
        return DefaultPath();
    }

    /// <summary>~/.local/share/volleyfall on Linux, %LOCALAPPDATA%\volleyfall on Windows, the matching folder on macOS.</summary>
    public static string DefaultPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "volleyfall");
    }

    /// <summary>Names the usual culprit (a file where a folder should be) instead of the bare system message.</summary>
    private static string Explain(string path, Exception e)
    {
        for (string? p = Path.GetFullPath(path); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (File.Exists(p))
                return $"'{p}' is a file, not a folder.";
            if (Directory.Exists(p))
                break;
        }
        return e.Message;
    }

    /// <summary>
    /// Creates the folder if needed and proves it takes an atomic write. Returns null when it is usable,
    /// else one line saying why not (the caller reports it and stops).
    /// </summary>
    public static string? Prepare(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            string probe = Path.Combine(path, ProbeName);
            AtomicFile.WriteAllText(probe, "ok");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"the data folder '{path}' is not writable: {Explain(path, e)}";
        }
    }
}
