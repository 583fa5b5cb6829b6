using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.Rendering;

/// <summary>The enabled cameras, renderers and shadow casters of one world, kept by their OnEnable/OnDisable.</summary>
internal sealed class RenderRegistry
{
    public readonly List<Camera> Cameras = new();
    public readonly List<MeshRenderer> Renderers = new(256);
    public readonly List<BlobShadow> Shadows = new();

    public static RenderRegistry Of(GameWorld world) => world.GetOrAddService(static _ => new RenderRegistry());

    // Swap-removal keeps removal O(1); draw order comes from sorting, not from this list.
    public static void Remove<T>(List<T> list, T item, ref int slot) where T : class
    {
        if (slot < 0 || slot >= list.Count || !ReferenceEquals(list[slot], item))
        {
            slot = -1;
            return;
        }
        int last = list.Count - 1;
        list[slot] = list[last];
        list.RemoveAt(last);
        if (slot < list.Count)
            Reslot(list[slot], slot);
        slot = -1;
    }

    private static void Reslot(object item, int slot)
    {
        switch (item)
        {
            case MeshRenderer r:
                r.registrySlot = slot;
                break;
            case BlobShadow s:
                s.registrySlot = slot;
                break;
        }
    }
}
