using Volleyfall.Engine.Core;

namespace Volleyfall.Content.Art;

/// <summary>The colours of one character skin.</summary>
/// <param name="Skin">Face and hands.</param>
/// <param name="Hair">Hair and beard.</param>
/// <param name="Primary">Tunic or main garment.</param>
/// <param name="Secondary">Trousers, sleeves, second garment.</param>
/// <param name="Metal">Helmet, buckles, armour plates.</param>
/// <param name="Leather">Belt, boots, gloves, straps.</param>
/// <param name="Accent">Cape, plume, scarf or trims.</param>
public sealed record SkinPalette(Color Skin, Color Hair, Color Primary, Color Secondary, Color Metal, Color Leather, Color Accent);
