using Volleyfall.combat;
using Volleyfall.Engine.Core;

namespace Volleyfall.obstacles;

/// <summary>Weapons stuck in something that broke or went away: their meshes and side-effect visuals go with it.</summary>
internal static class StuckWeapons
{
    private static readonly List<IPooledWeapon> Scratch = new(64);

    public static void Hide(GameObject holder)
    {
        holder.GetComponentsInChildren(Scratch, true);
        foreach (var w in Scratch)
            w.HideStuck();
        Scratch.Clear();
    }
}
