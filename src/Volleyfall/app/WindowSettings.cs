using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Storage;

namespace Volleyfall.App;

/// <summary>
/// The player's window settings. Anti-aliasing is stored as "antiAliasing" ("auto", "none" or "msaa4x") with the
/// other stored settings; <c>--anti-aliasing</c> overrides it for one run. The render bench reads the same, so it
/// draws what the player's window draws.
/// </summary>
public static class WindowSettings
{
    public const string AntiAliasingKey = "antiAliasing";

    private const string LogTag = "Volleyfall";

    /// <summary>The command line's mode, else the stored one, else "auto". A stored value we do not know is logged and read as "auto".</summary>
    public static AntiAliasing AntiAliasing(SettingsStore settings, GameOptions options)
    {
        if (AntiAliasingModes.TryParse(options.AntiAliasing, out var fromCommandLine))
            return fromCommandLine;
        if (!settings.HasKey(AntiAliasingKey))
            return Engine.Rendering.AntiAliasing.Auto;
        string stored = settings.GetString(AntiAliasingKey);
        if (AntiAliasingModes.TryParse(stored, out var mode))
            return mode;
        Log.Warning(LogTag, $"Stored setting {AntiAliasingKey} '{stored}' is not one of {string.Join(", ", AntiAliasingModes.Names)}; using {AntiAliasingModes.AutoName}.");
        return Engine.Rendering.AntiAliasing.Auto;
    }

    /// <summary>The mode as the world's stored settings and the command line give it.</summary>
    public static AntiAliasing AntiAliasing(GameWorld world, GameOptions options) => AntiAliasing(SettingsStore.For(world), options);

    /// <summary>The mode of the player's data folder (named on the command line or the default one), read without keeping the store.</summary>
    public static AntiAliasing AntiAliasingOfDataFolder(GameOptions options)
    {
        string file = Path.Combine(DataFolder.Resolve(options.DataDir), SettingsStore.FileName);
        return AntiAliasing(new SettingsStore(File.Exists(file) ? file : null), options);
    }
}
