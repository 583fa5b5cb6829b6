namespace Volleyfall.Engine.Rendering;

/// <summary>The names of the anti-aliasing modes in settings and on the command line, and how "auto" is decided.</summary>
public static class AntiAliasingModes
{
    public const string AutoName = "auto";
    public const string NoneName = "none";
    public const string Msaa4xName = "msaa4x";

    /// <summary>Every name, in the order the modes are offered.</summary>
    public static IReadOnlyList<string> Names { get; } = [AutoName, NoneName, Msaa4xName];

    // What GL_RENDERER says for Mesa's and Windows' software rasterisers.
    private static readonly string[] SoftwareRendererMarks = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "gdi generic", "microsoft basic render"];

    public static string Name(AntiAliasing mode) => mode switch
    {
        AntiAliasing.Auto => AutoName,
        AntiAliasing.None => NoneName,
        AntiAliasing.Msaa4x => Msaa4xName,
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "no such anti-aliasing mode"),
    };

    /// <summary>The mode with this name (any case, surrounding blanks ignored); false for anything else.</summary>
    public static bool TryParse(string? name, out AntiAliasing mode)
    {
        switch (name?.Trim().ToLowerInvariant())
        {
            case AutoName:
                mode = AntiAliasing.Auto;
                return true;
            case NoneName:
                mode = AntiAliasing.None;
                return true;
            case Msaa4xName:
                mode = AntiAliasing.Msaa4x;
                return true;
            default:
                mode = AntiAliasing.Auto;
                return false;
        }
    }

    /// <summary>
    /// The mode the window is opened with: "auto" becomes none on a software renderer and 4× MSAA otherwise; the
    /// other modes stand as asked.
    /// </summary>
    public static AntiAliasing Resolve(AntiAliasing requested, bool softwareRenderer) => requested switch
    {
        AntiAliasing.Auto => softwareRenderer ? AntiAliasing.None : AntiAliasing.Msaa4x,
        AntiAliasing.None or AntiAliasing.Msaa4x => requested,
        _ => throw new ArgumentOutOfRangeException(nameof(requested), requested, "no such anti-aliasing mode"),
    };

    /// <summary>Whether a GL_RENDERER string names a software rasteriser (Mesa llvmpipe, softpipe, swrast; Windows GDI).</summary>
    public static bool IsSoftwareRenderer(string? glRenderer)
    {
        if (string.IsNullOrEmpty(glRenderer))
            return false;
        foreach (var mark in SoftwareRendererMarks)
        {
            if (glRenderer.Contains(mark, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }
}
