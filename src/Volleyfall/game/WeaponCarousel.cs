using Volleyfall.Engine.Core;

namespace Volleyfall.game;

/// <summary>The in-level carousel of the weapons a level allows: a list of icon keys, redrawn on demand, shown or hidden.</summary>
public sealed class WeaponCarousel : Component
{
    public readonly List<string> elements = new();

    /// <summary>Redraws so far (each redraw shows the current elements).</summary>
    public int redraws;

    /// <summary>The element shown first; "CAROUSEL_NEXT_FRAME" moves it on by one.</summary>
    public int current;

    public void Clear()
    {
        elements.Clear();
        current = 0;
    }

    /// <summary>Appends an element showing this icon; returns its index.</summary>
    public int Append(string iconKey)
    {
        elements.Add(iconKey);
        return elements.Count - 1;
    }

    public void Redraw() => redraws++;

    public void Next()
    {
        if (elements.Count > 0)
            current = (current + 1) % elements.Count;
    }
}
