namespace Volleyfall.Engine.UI;

/// <summary>A component that places or sizes rects in the layout pass (layout groups, size fitters).</summary>
internal interface ILayoutController
{
    /// <summary>Depth in the hierarchy, for parent-first ordering.</summary>
    int Depth { get; }

    /// <summary>Sizes its own rect from its children (run child-first) rather than placing children.</summary>
    bool IsFitter { get; }

    /// <summary>Does the work if its inputs changed since last time.</summary>
    void ApplyLayout();
}
