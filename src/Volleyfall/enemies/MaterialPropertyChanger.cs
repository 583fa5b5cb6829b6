using Volleyfall.Engine.Core;

namespace Volleyfall.enemies;

/// <summary>One change of the boss's body material during a side effect.</summary>
public sealed class MaterialPropertyChanger
{
    public PropertyType propertyType;
    public string propertyName = "";
    public float valueFloat;
    public Color valueColor;

    public bool IsFloat() => propertyType == PropertyType.Float;

    public bool IsColor() => propertyType == PropertyType.Color;
}
