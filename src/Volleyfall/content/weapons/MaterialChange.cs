using Volleyfall.enemies;
using Volleyfall.Engine.Core;

namespace Volleyfall.Content.Weapons;

/// <summary>One shader property of the boss's body that a side effect tweens: a colour or a float target.</summary>
public readonly record struct MaterialChange(string Property, Color? ColorTarget, float FloatTarget = 0f)
{
    public static MaterialChange Color(string property, Color target) => new(property, target);

    public static MaterialChange Float(string property, float target) => new(property, null, target);

    public MaterialPropertyChanger ToChanger() => ColorTarget is { } c
        ? new MaterialPropertyChanger { propertyType = PropertyType.Color, propertyName = Property, valueColor = c }
        : new MaterialPropertyChanger { propertyType = PropertyType.Float, propertyName = Property, valueFloat = FloatTarget };
}
