using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Engine.UI;

/// <summary>
/// The rectangle of a UI object, laid out inside the rect of the nearest <see cref="RectTransform"/> above it.
/// Anchors are fractions of the parent rect (0,0 bottom-left, 1,1 top-right; y points up); the pivot is a fraction
/// of this rect; <see cref="AnchoredPosition"/> moves the pivot away from the anchor point and
/// <see cref="SizeDelta"/> is the size beyond the anchors' span. Scale and rotation (about Z) come from the object's
/// <see cref="Transform"/>; its local position is not used, the anchored position places the rect.
/// The result is cached and recomputed only when this rect, its transform, a parent rect or the screen changes.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    private int localVersion;

    // Cache of the computed layout and the inputs it was computed from.
    private int computedLocalVersion = -1;
    private int computedTransformVersion = -1;
    private int computedParentStamp = -1;
    private long computedScreenStamp = -1;
    private RectTransform? cachedParent;
    private int parentLookupVersion = -1;
    private Rect rect;
    private Matrix3x2 localToCanvas = Matrix3x2.Identity;
    private Matrix3x2 localToScreen = Matrix3x2.Identity;
    private Matrix3x2 screenToLocal = Matrix3x2.Identity;
    private float scaleFactor = 1f;

    /// <summary>Bumped every time the layout is recomputed; children and graphics compare it to know they are stale.</summary>
    public int LayoutStamp { get; private set; }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    /// <summary>Pivot offset from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    /// <summary>Size beyond the span of the anchors, in canvas units (the size itself when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>Distance of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = OffsetMax;
            sizeDelta = offsetMax - value;
            anchoredPosition = value + sizeDelta * pivot;
            localVersion++;
        }
    }

    /// <summary>Distance of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = OffsetMin;
            sizeDelta = value - offsetMin;
            anchoredPosition = offsetMin + sizeDelta * pivot;
            localVersion++;
        }
    }

    /// <summary>This rect relative to its own pivot, in canvas units (before scale and rotation).</summary>
    public Rect Rect
    {
        get
        {
            Refresh();
            return rect;
        }
    }

    /// <summary>Local rect coordinates to root-canvas units (origin bottom-left, y up).</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            Refresh();
            return localToCanvas;
        }
    }

    /// <summary>Local rect coordinates to screen pixels (origin top-left, y down).</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            Refresh();
            return localToScreen;
        }
    }

    /// <summary>Screen pixels per canvas unit of the canvas this rect is in.</summary>
    public float CanvasScale
    {
        get
        {
            Refresh();
            return scaleFactor;
        }
    }

    /// <summary>The bounds of the rect in root-canvas units.</summary>
    public Rect CanvasRect => Bounds(LocalToCanvas);

    /// <summary>The bounds of the rect in screen pixels (origin top-left).</summary>
    public Rect ScreenRect => Bounds(LocalToScreen);

    /// <summary>The rect above this one, or null at a root.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            int v = Transform.Version;
            if (v != parentLookupVersion)
            {
                parentLookupVersion = v;
                cachedParent = Transform.Parent?.GameObject.GetComponentInParent<RectTransform>(true);
            }
            return cachedParent;
        }
    }

    /// <summary>Sets both anchors to fill the parent, with zero offsets.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
        localVersion++;
    }

    /// <summary>True when <paramref name="screenPoint"/> (pixels, origin top-left) is inside the rect.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Refresh();
        return rect.Contains(Vector2.Transform(screenPoint, screenToLocal));
    }

    /// <summary>Screen pixels to this rect's local coordinates.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        Refresh();
        return Vector2.Transform(screenPoint, screenToLocal);
    }

    /// <summary>The centre of the rect in screen pixels.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            Refresh();
            return Vector2.Transform(rect.Center, localToScreen);
        }
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        localVersion++;
    }

    private Rect Bounds(Matrix3x2 m)
    {
        var r = Rect;
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var c = Vector2.Transform(r.Max, m);
        var d = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Recomputes the layout when any input changed since the last time.</summary>
    internal void Refresh()
    {
        var parent = ParentRect;
        int transformVersion = Transform.Version;
        int parentStamp = 0;
        long screenStamp = 0;
        if (parent is not null)
        {
            parent.Refresh();
            parentStamp = parent.LayoutStamp;
        }
        else
        {
            screenStamp = ScreenStamp();
        }
        if (computedLocalVersion == localVersion && computedTransformVersion == transformVersion
            && computedParentStamp == parentStamp && computedScreenStamp == screenStamp)
            return;

        computedLocalVersion = localVersion;
        computedTransformVersion = transformVersion;
        computedParentStamp = parentStamp;
        computedScreenStamp = screenStamp;
        Compute(parent);
        LayoutStamp++;
    }

    private long ScreenStamp()
    {
        // Only a root canvas depends on the screen: its size and its scaler's factor.
        var canvas = GetComponent<Canvas>();
        if (canvas is null || canvas.RenderMode == CanvasRenderMode.WorldSpace)
            return 1;
        var w = GameObject.World;
        float s = canvas.ScaleFactor;
        return (long)(uint)HashCode.Combine(w.ScreenWidth, w.ScreenHeight, s) | (1L << 40);
    }

    private void Compute(RectTransform? parent)
    {
        var t = Transform;
        var scale = t.LocalScale;
        float angle = ZAngle(t.LocalRotation);
        var localMatrix = Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(angle);

        if (parent is null)
        {
            var canvas = GetComponent<Canvas>();
            if (canvas is not null && canvas.RenderMode != CanvasRenderMode.WorldSpace)
            {
                // A screen canvas fills the screen, whatever its own anchors say.
                var w = GameObject.World;
                scaleFactor = canvas.ScaleFactor;
                var size = new Vector2(w.ScreenWidth, w.ScreenHeight) / scaleFactor;
                rect = new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
                localToCanvas = Matrix3x2.CreateTranslation(size * pivot);
            }
            else
            {
                // A world canvas or a rect without a canvas: its size is its size delta, placed at its anchored position.
                scaleFactor = 1f;
                rect = new Rect(-sizeDelta.X * pivot.X, -sizeDelta.Y * pivot.Y, sizeDelta.X, sizeDelta.Y);
                localToCanvas = localMatrix * Matrix3x2.CreateTranslation(anchoredPosition);
            }
            float screenH = canvas is not null && canvas.RenderMode != CanvasRenderMode.WorldSpace ? GameObject.World.ScreenHeight : 0f;
            localToScreen = localToCanvas * Matrix3x2.CreateScale(scaleFactor, -scaleFactor) * Matrix3x2.CreateTranslation(0f, screenH);
        }
        else
        {
            var pr = parent.rect;
            var aMin = pr.Min + pr.Size * anchorMin;
            var aMax = pr.Min + pr.Size * anchorMax;
            var size = aMax - aMin + sizeDelta;
            var pivotPos = Vector2.Lerp(aMin, aMax, pivot) + anchoredPosition;
            rect = new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
            var toParent = localMatrix * Matrix3x2.CreateTranslation(pivotPos);
            localToCanvas = toParent * parent.localToCanvas;
            localToScreen = toParent * parent.localToScreen;
            scaleFactor = parent.scaleFactor;
        }
        if (!Matrix3x2.Invert(localToScreen, out screenToLocal))
            screenToLocal = new Matrix3x2(float.NaN, 0, 0, float.NaN, 0, 0);
    }

    /// <summary>The rotation about Z of a quaternion (UI rects only turn in their plane).</summary>
    private static float ZAngle(Quaternion q)
    {
        if (q == Quaternion.Identity)
            return 0f;
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X);
    }
}
