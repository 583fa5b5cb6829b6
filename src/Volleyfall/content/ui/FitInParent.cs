using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.Content.Ui;

/// <summary>
/// Shrinks a rect laid out at a fixed size uniformly until it fits inside its parent rect (never grows it), so a
/// layout made for a tall phone screen stays whole in a short window.
/// </summary>
public sealed class FitInParent : Component
{
    public RectTransform? target;

    private Vector2 fittedParent = new(-1f, -1f);
    private Vector2 fittedSize = new(-1f, -1f);

    protected override void Start() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        var parent = target?.ParentRect;
        if (target is null || parent is null)
            return;
        var room = parent.Rect.Size;
        var size = target.Rect.Size;
        if (room == fittedParent && size == fittedSize)
            return;
        fittedParent = room;
        fittedSize = size;
        float scale = 1f;
        if (size.X > 0f && size.Y > 0f)
            scale = MathF.Max(0f, MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y)));
        target.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
