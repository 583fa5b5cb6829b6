namespace Volleyfall.Engine.Core;

/// <summary>A set of layers as bits.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>Every layer except "Ignore Raycast": what casts hit unless told otherwise.</summary>
    public static readonly LayerMask DefaultRaycastLayers = new(~(1 << Layers.IgnoreRaycast));

    public bool Contains(int layer) => (Value & (1 << layer)) != 0;

    public static LayerMask Of(params int[] layers)
    {
        int v = 0;
        foreach (var l in layers)
            v |= 1 << l;
        return new LayerMask(v);
    }

    /// <summary>The mask of the named layers; unknown names are left out.</summary>
    public static LayerMask GetMask(params string[] names)
    {
        int v = 0;
        foreach (var n in names)
        {
            int l = Layers.NameToLayer(n);
            if (l >= 0)
                v |= 1 << l;
        }
        return new LayerMask(v);
    }

    public static implicit operator int(LayerMask m) => m.Value;

    public static implicit operator LayerMask(int v) => new(v);
}
