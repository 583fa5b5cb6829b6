/*
 * Gives UI tests a small scene to build on. The constructor sets the screen size, makes the canvas
 * and routes input from Script into the UI; the helpers then add objects below that canvas, with
 * Button built on Image and Image on Rect. Time stands still until Run ticks the world, and
 * Dispose ends that world.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.UI;

namespace Volleyfall.Engine.Tests.UI;

/// <summary>A world with one scaled overlay canvas (1080×1920 reference) and scripted input wired through the UI.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly GameWorld World;
    public readonly Canvas Canvas;
    public readonly ScriptedInputSource Script;

    /// <summary>
    /// The default screen is half the reference size each way, so one pixel is two canvas units: a
    /// drag of 150 px covers 300 units.
    /// </summary>
    public UiFixture(int width = 540, int height = 960)
    {
        World = new GameWorld(1);
        World.ScreenWidth = width;
        World.ScreenHeight = height;
        Canvas = MakeCanvas("Canvas", 0);
        Script = new ScriptedInputSource(UiSystem.For(World));
        InputSystem.For(World).SetSource(Script);
    }

    public Canvas MakeCanvas(string name, int sortOrder)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A rect with meeting anchors at <paramref name="anchor"/>, centred pivot, of a size at an offset.</summary>
    public RectTransform Rect(string name, Transform? parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent ?? Canvas.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        // With both anchors at one point the parent's size adds nothing, so SizeDelta is the
        // rect's full size and AnchoredPosition its offset from that point.
        rt.AnchorMin = rt.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public Image Image(string name, Transform? parent, Vector2 position, Vector2 size) =>
        Rect(name, parent, position, size).GameObject.AddComponent<Image>();

    /// <summary>A button that writes its name to <paramref name="clicks"/> when clicked.</summary>
    public Button Button(string name, Transform? parent, Vector2 position, Vector2 size, List<string> clicks)
    {
        var img = Image(name, parent, position, size);
        var b = img.GameObject.AddComponent<Button>();
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    public void Run(int frames)
    {
        // The step is fixed and not tied to real time: Run(15) is a quarter of a second of world
        // time.
        for (int i = 0; i < frames; i++)
            World.Tick(1.0 / 60);
    }

    public void Dispose() => World.Dispose();
}
