using Volleyfall.Engine.Core;
using Volleyfall.Engine.Tweening;

namespace Volleyfall.Engine.Rendering;

/// <summary>
/// A shader and its named values. Gameplay reads and tweens the well-known properties by name: "_MainColor" (also
/// <see cref="Color"/>, what <c>DOColor</c> and <c>DOFade</c> change), "_Tint", "_EmissionColor" and
/// "_GrayscaleAmount" (0 colour … 1 grey); other names are kept for whoever asks for them. Alpha is the main
/// colour's alpha; it shows only on materials in the transparent queue.
/// </summary>
/// <remarks>
/// One material drawn by many renderers is a shared material: changing it changes them all. A renderer's
/// <see cref="MeshRenderer.Material"/> makes a private copy the first time it is asked for, as component engines do.
/// </remarks>
public sealed class Material : IColorTarget
{
    public const string MainColorName = "_MainColor";
    public const string ColorName = "_Color";
    public const string TintName = "_Tint";
    public const string EmissionColorName = "_EmissionColor";
    public const string GrayscaleAmountName = "_GrayscaleAmount";

    private static int nextId;

    private Dictionary<string, Color>? extraColors;
    private Dictionary<string, float>? extraFloats;
    private Color mainColor = Color.White;
    private Color tint = Color.White;
    private Color emission = Color.Black;
    private float grayscale;

    public Material(Shader shader, string name = "Material")
    {
        ArgumentNullException.ThrowIfNull(shader);
        Shader = shader;
        Name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>A copy of <paramref name="source"/> with all its values, as a new material of its own.</summary>
    public Material(Material source)
        : this(source.Shader, source.Name)
    {
        mainColor = source.mainColor;
        tint = source.tint;
        emission = source.emission;
        grayscale = source.grayscale;
        renderQueue = source.renderQueue;
        if (source.extraColors is not null)
            extraColors = new Dictionary<string, Color>(source.extraColors);
        if (source.extraFloats is not null)
            extraFloats = new Dictionary<string, float>(source.extraFloats);
    }

    private int renderQueue = RenderQueue.Geometry;

    public string Name { get; set; }

    public Shader Shader { get; set; }

    /// <summary>Unique per material, for sorting draws by material.</summary>
    internal int Id { get; }

    /// <summary>Draw order bucket; above <see cref="RenderQueue.AlphaTest"/> the material blends and draws back to front.</summary>
    public int RenderQueueValue
    {
        get => renderQueue;
        set => renderQueue = value;
    }

    public bool IsTransparent => renderQueue > RenderQueue.AlphaTest;

    /// <summary>The main colour ("_MainColor"); its alpha is the material's opacity.</summary>
    public Color Color
    {
        get => mainColor;
        set => mainColor = value;
    }

    public Color Tint => tint;

    public Color EmissionColor => emission;

    public float GrayscaleAmount => grayscale;

    /// <summary>A lit, opaque material of one colour.</summary>
    public static Material CreateLit(Color color, string name = "Lit") => new(Shader.Lit, name) { Color = color };

    /// <summary>A lit material that blends by its alpha.</summary>
    public static Material CreateTransparent(Color color, string name = "Transparent") =>
        new(Shader.Lit, name) { Color = color, RenderQueueValue = RenderQueue.Transparent };

    /// <summary>A sky gradient for <see cref="RenderSettings.Skybox"/>.</summary>
    public static Material CreateSky(Color top, Color horizon, Color bottom, string name = "Sky")
    {
        var sky = new Material(Shader.Sky, name) { RenderQueueValue = RenderQueue.Background };
        sky.SetColor(SkyTopName, top);
        sky.SetColor(SkyHorizonName, horizon);
        sky.SetColor(SkyBottomName, bottom);
        return sky;
    }

    public const string SkyTopName = "_SkyTop";
    public const string SkyHorizonName = "_SkyHorizon";
    public const string SkyBottomName = "_SkyBottom";

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case MainColorName or ColorName:
                mainColor = value;
                break;
            case TintName:
                tint = value;
                break;
            case EmissionColorName:
                emission = value;
                break;
            default:
                (extraColors ??= new Dictionary<string, Color>(StringComparer.Ordinal))[name] = value;
                break;
        }
    }

    /// <summary>The colour under <paramref name="name"/>; white for the main colour and tint, black for others never set.</summary>
    public Color GetColor(string name) => name switch
    {
        MainColorName or ColorName => mainColor,
        TintName => tint,
        EmissionColorName => emission,
        _ => extraColors is not null && extraColors.TryGetValue(name, out var c) ? c : Color.Black,
    };

    public void SetFloat(string name, float value)
    {
        if (name == GrayscaleAmountName)
            grayscale = Math.Clamp(value, 0f, 1f);
        else
            (extraFloats ??= new Dictionary<string, float>(StringComparer.Ordinal))[name] = value;
    }

    /// <summary>The float under <paramref name="name"/>, 0 when never set.</summary>
    public float GetFloat(string name) =>
        name == GrayscaleAmountName ? grayscale
        : extraFloats is not null && extraFloats.TryGetValue(name, out var f) ? f : 0f;

    public bool HasProperty(string name) =>
        name is MainColorName or ColorName or TintName or EmissionColorName or GrayscaleAmountName
        || (extraColors?.ContainsKey(name) ?? false) || (extraFloats?.ContainsKey(name) ?? false);

    public override string ToString() => $"Material '{Name}' ({Shader.Name})";
}
