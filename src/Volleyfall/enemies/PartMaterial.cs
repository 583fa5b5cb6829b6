using Volleyfall.Engine.Core;

namespace Volleyfall.enemies;

/// <summary>
/// A body part's own material instance: named float and colour shader properties. The side effects tween them;
/// the renderer reads them when it draws the part.
/// </summary>
public sealed class PartMaterial
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private Volleyfall.Engine.Rendering.MeshRenderer? renderer;

    public PartMaterial(Color baseColor)
    {
        colors["_Color"] = baseColor;
    }

    public bool HasFloat(string name) => floats.ContainsKey(name);

    public bool HasColor(string name) => colors.ContainsKey(name);

    /// <summary>The property's value; 0 when the material has no such property.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>The property's value; clear when the material has no such property.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var v) ? v : Color.Clear;

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        if (renderer is not null && renderer)
            renderer.Material.SetFloat(name, value);
    }

    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        if (renderer is not null && renderer)
            renderer.Material.SetColor(name, value);
    }

    /// <summary>From now on the values also reach this renderer's own material (a copy made on the first change).</summary>
    public void Bind(Volleyfall.Engine.Rendering.MeshRenderer target) => renderer = target;
}
