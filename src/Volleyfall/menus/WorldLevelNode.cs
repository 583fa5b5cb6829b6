using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.menus;

/// <summary>One node of the world-progress row. Its first child may carry an animator with the triggers "next" and "boss".</summary>
public sealed class WorldLevelNode : Component
{
    public Image? innerIcon;
}
