using System.Diagnostics;
using Volleyfall.Engine.Core;

namespace Volleyfall.menus;

/// <summary>The two social pages the settings popup links to (settings of the build), with their Turkish pages.</summary>
public sealed record SocialLinks(string Facebook, string Instagram, string FacebookTurkish, string InstagramTurkish)
{
    public static readonly SocialLinks Default = new(
        "https://www.facebook.com/volleyfallgame",
        "https://www.instagram.com/volleyfallgame",
        "https://www.facebook.com/volleyfallgame.tr",
        "https://www.instagram.com/volleyfallgame.tr");

    public IEnumerable<string> All => [Facebook, Instagram, FacebookTurkish, InstagramTurkish];

    /// <summary>Whether <paramref name="url"/> is one of these pages, and an https address.</summary>
    public bool Allows(string url) =>
        All.Contains(url, StringComparer.Ordinal)
        && Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps;
}

/// <summary>Opens a web page in the player's browser.</summary>
public interface IUrlOpener
{
    /// <summary>True when the page was handed to the system.</summary>
    bool Open(string url);
}

/// <summary>
/// The system's own opener: xdg-open on Linux, open on macOS, the shell's default handler on Windows. The address
/// goes as a single argument to the program, never through a command line a shell would read.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public const string LogTag = "Links";

    public bool Open(string url)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            info = new ProcessStartInfo(url) { UseShellExecute = true };
        }
        else
        {
            info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            info.ArgumentList.Add(url);
        }
        try
        {
            using var p = Process.Start(info);
            return p is not null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning(LogTag, $"Cannot open {url}: {e.Message}");
            return false;
        }
    }
}

/// <summary>Opens only the configured pages; anything else is refused with a warning.</summary>
public sealed class SocialLinkOpener(SocialLinks links, IUrlOpener opener)
{
    public SocialLinks Links => links;

    public bool Open(string url)
    {
        if (!links.Allows(url))
        {
            Log.Warning(SystemUrlOpener.LogTag, $"Refused to open '{url}': not one of the game's pages.");
            return false;
        }
        Log.Info(SystemUrlOpener.LogTag, "Opening " + url);
        return opener.Open(url);
    }
}
