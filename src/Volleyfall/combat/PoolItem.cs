using Volleyfall.Engine.Core;

namespace Volleyfall.combat;

/// <summary>One auxiliary pool of the weapon pooler (for example the "Trajectory" lines).</summary>
public sealed class PoolItem
{
    public string type = "";
    public Prefab? template;
    public int size;

    public PoolItem()
    {
    }

    public PoolItem(string type, Prefab? template, int size)
    {
        this.type = type;
        this.template = template;
        this.size = size;
    }
}
