using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.menus;

/// <summary>Keeps the row's layout fresh once its last node has been moved out of the grid.</summary>
public sealed class WorldProgressUpdater : Component
{
    public WorldProgress? worldProgress;

    protected override void Update()
    {
        var grid = worldProgress?.grid;
        if (grid is null || !grid || grid.Enabled)
            return;
        // On and at once off again: the grid is marked for a fresh layout, which never runs over the moved node.
        grid.Enabled = true;
        grid.Enabled = false;
    }
}
