namespace Volleyfall.Engine.Core;

/// <summary>The 32 named layers. The engine names the usual built-in ones; the game names the rest at start-up.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;

    private static readonly string?[] Names = CreateNames();

    private static string?[] CreateNames()
    {
        var n = new string?[32];
        n[Default] = "Default";
        n[1] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[4] = "Water";
        n[UI] = "UI";
        return n;
    }

    /// <summary>Names a layer. Naming the same index again with the same name is fine; another name is a content error.</summary>
    public static void Define(int index, string name)
    {
        if (index < 0 || index > 31)
            throw new ArgumentOutOfRangeException(nameof(index), "Layers run from 0 to 31.");
        lock (Names)
        {
            var existing = Names[index];
            if (existing is not null && existing != name)
                throw new InvalidOperationException($"Layer {index} is already named '{existing}', not '{name}'.");
            for (int i = 0; i < 32; i++)
            {
                if (i != index && Names[i] == name)
                    throw new InvalidOperationException($"Layer name '{name}' is already used by layer {i}.");
            }
            Names[index] = name;
        }
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        lock (Names)
        {
            for (int i = 0; i < 32; i++)
            {
                if (Names[i] == name)
                    return i;
            }
        }
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";
}
