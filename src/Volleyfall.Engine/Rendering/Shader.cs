namespace Volleyfall.Engine.Rendering;

/// <summary>
/// Names one of the renderer's shader programs. Materials hold a shader by reference; the GPU program behind it is
/// compiled by the frame renderer the first time it draws, so materials can be made and tested without a window.
/// </summary>
public sealed class Shader
{
    /// <summary>Sun, hemisphere ambient, rim light and fog over vertex colours × material colour × tint.</summary>
    public static readonly Shader Lit = new("Volleyfall/Lit", 0);

    /// <summary>Vertex colours × material colour × tint with fog, no lighting (flat props, glows, effects).</summary>
    public static readonly Shader Unlit = new("Volleyfall/Unlit", 1);

    /// <summary>The background gradient: "_SkyTop", "_SkyHorizon" and "_SkyBottom" colours.</summary>
    public static readonly Shader Sky = new("Volleyfall/Sky", 2);

    private Shader(string name, int index)
    {
        Name = name;
        Index = index;
    }

    public string Name { get; }

    /// <summary>Small dense number for sorting draws by program.</summary>
    internal int Index { get; }

    /// <summary>The shader with this name, or null.</summary>
    public static Shader? Find(string name) => name switch
    {
        "Volleyfall/Lit" => Lit,
        "Volleyfall/Unlit" => Unlit,
        "Volleyfall/Sky" => Sky,
        _ => null,
    };

    public override string ToString() => Name;
}
