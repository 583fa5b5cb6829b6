/*
 * Drives the input system with a scripted pointer and lets it dispatch events to handlers that
 * only count calls. Setup installs the scripted source and a grid raycaster that stands in for a
 * real canvas. Each operation moves the pointer one step along a 60-frame cycle and reads one
 * frame; the system then asks the raycaster what lies under the pointer.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;

namespace Volleyfall.Bench;

/// <summary>One frame of input reading and UI event dispatch over a screen of buttons, with the pointer dragging across it.</summary>
[MemoryDiagnoser]
public class InputBenchmarks
{
    private GameWorld world = null!;
    private InputSystem input = null!;
    private ScriptedInputSource script = null!;
    /// <summary>
    /// Carries on across operations, so successive calls walk through the drag cycle.
    /// </summary>
    private int frame;

    [Params(8, 64)]
    public int Elements { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new GameWorld(1);
        input = InputSystem.For(world);
        script = new ScriptedInputSource();
        input.SetSource(script);
        var canvas = new GridRaycaster();
        var root = new GameObject("Canvas");
        // The root has a handler as well, so it can receive events where no button lies under the
        // pointer.
        root.AddComponent<Handler>();
        for (int i = 0; i < Elements; i++)
        {
            var go = new GameObject($"Button{i}");
            go.Transform.SetParent(root.Transform, false);
            go.AddComponent<Handler>();
            // Eight columns of 64-unit cells: button 10 sits at (128, 64). With 8 elements there
            // is one row, with 64 there are eight.
            canvas.Add(go, new Vector2(i % 8 * 64, i / 8 * 64), 64);
        }
        input.EventSystem.AddRaycaster(canvas);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void ReadFrame()
    {
        // Press, drag along a row of buttons, release: every kind of event over 60 frames.
        int phase = frame++ % 60;
        // The pointer is down for phases 3 to 49. Over the cycle x runs from 10 to 482 and y from
        // 40 to 99, so at phase 24 (y = 64) it leaves the first row: into the second with 64
        // elements, onto the root alone with 8.
        script.SetPointer(new Vector2(10 + phase * 8, 40 + phase), down: phase is > 2 and < 50);
        input.ReadFrame();
    }

    private sealed class Handler : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public int Calls;

        public void OnPointerDown(PointerEventData d) => Calls++;

        public void OnPointerUp(PointerEventData d) => Calls++;

        public void OnPointerClick(PointerEventData d) => Calls++;

        public void OnBeginDrag(PointerEventData d) => Calls++;

        public void OnDrag(PointerEventData d) => Calls++;

        public void OnEndDrag(PointerEventData d) => Calls++;

        public void OnPointerEnter(PointerEventData d) => Calls++;

        public void OnPointerExit(PointerEventData d) => Calls++;
    }

    private sealed class GridRaycaster : IUiRaycaster
    {
        private readonly List<(GameObject go, Vector2 min, float size)> cells = new();

        public bool IsOverlay => true;

        public int SortOrder => 0;

        public void Add(GameObject go, Vector2 min, float size) => cells.Add((go, min, size));

        /// <summary>
        /// Appends to the list without clearing it. Cells are half-open and do not overlap, so a
        /// point hits at most one button, with depth i + 1, and then the root at depth 0, below
        /// every button. The root is found through the first cell's parent, so cells must be
        /// parented before a raycast.
        /// </summary>
        public void Raycast(Vector2 p, List<UiRaycastResult> results)
        {
            // The root canvas always catches, so every hit sorts against it.
            for (int i = 0; i < cells.Count; i++)
            {
                var (go, min, size) = cells[i];
                if (p.X >= min.X && p.X < min.X + size && p.Y >= min.Y && p.Y < min.Y + size)
                    results.Add(new UiRaycastResult(go, i + 1));
            }
            if (cells.Count > 0)
                results.Add(new UiRaycastResult(cells[0].go.Transform.Parent!.GameObject, 0));
        }
    }
}
