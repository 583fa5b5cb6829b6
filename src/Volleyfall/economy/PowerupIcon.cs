using Volleyfall.Engine.UI;

namespace Volleyfall.economy;

/// <summary>A tile picture of the power-up popup, named like the <see cref="PowerupType"/> value it shows.</summary>
public sealed record PowerupIcon(string Name, Sprite Sprite);
