namespace Volleyfall.Content.Art;

/// <summary>A character skin of the shop: its enumeration value, its name (the shop's key) and its colours.</summary>
public sealed record PlayerSkin(int Index, string Name, SkinPalette Palette);
