using Volleyfall.Content.Art;
using Volleyfall.Engine.Core;

namespace Volleyfall.Content.Bosses;

/// <summary>
/// What makes a boss kind a slime: its goo colour, the kind it splits into when it dies (none for the small pieces,
/// which splash instead) and the two colours of that splash.
/// </summary>
public sealed record BossSlime(Color Goo, BossKind? SplitsInto, Color Splash, Color SplashShade);
