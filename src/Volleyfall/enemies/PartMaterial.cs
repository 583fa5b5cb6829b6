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

    public void SetFloat(string name, float value) => floats[name] = value;

    public void SetColor(string name, Color value) => colors[name] = value;
}
