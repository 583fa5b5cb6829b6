namespace Volleyfall.enemies;

/// <summary>The kind of a tweened material property.</summary>
public enum PropertyType
{
    Float = 0,
    Color = 1,
}
