/*
 * Answers the two questions input code asks of a canvas, from one list of rectangles: which
 * objects lie under a point, and where an object's centre is. Tests fill the list through Add.
 * Raycast reports hits in the order they were added, leaving depth and SortOrder for the caller to
 * rank.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;

namespace Volleyfall.Engine.Tests.Input;

/// <summary>A canvas stand-in: screen rectangles of objects; the ones that do not catch input are never reported.</summary>
internal sealed class TestRaycaster : IUiRaycaster, IScreenPositionResolver
{
    private readonly List<(GameObject go, Vector2 min, Vector2 max, int depth, bool catches)> elements = new();

    public bool IsOverlay { get; set; } = true;

    public int SortOrder { get; set; }

    public void Add(GameObject go, Vector2 min, Vector2 max, int depth, bool catches = true) =>
        elements.Add((go, min, max, depth, catches));

    public void Raycast(Vector2 p, List<UiRaycastResult> results)
    {
        foreach (var e in elements)
        {
            // Rectangles include their min edge but not their max edge, so neighbours never both
            // claim a border: with 100 to 300 beside 300 to 500, x = 300 hits only the second.
            if (e.catches && p.X >= e.min.X && p.X < e.max.X && p.Y >= e.min.Y && p.Y < e.max.Y)
                results.Add(new UiRaycastResult(e.go, e.depth, SortOrder));
        }
    }

    public bool TryGetScreenCenter(GameObject target, out Vector2 screenPosition)
    {
        // Ignores the catches flag, so an object that lets input through still has a position; the
        // first entry for an object wins.
        foreach (var e in elements)
        {
            if (e.go == target)
            {
                screenPosition = (e.min + e.max) / 2;
                return true;
            }
        }
        screenPosition = default;
        return false;
    }
}
