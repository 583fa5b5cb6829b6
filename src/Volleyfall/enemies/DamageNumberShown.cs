using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.enemies;

/// <summary>One update of a damage number as the headless renderer records it; <see cref="Number"/> counts started numbers.</summary>
public readonly record struct DamageNumberShown(int Number, string Text, Color Color, float FontSize, Vector3 Position, bool Shaken);
