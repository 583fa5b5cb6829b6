using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.Content.Weaponbar;

/// <summary>Turns a UI label back upright however its parents are rotated, so segment names stay readable.</summary>
public sealed class UprightLabel : Component
{
    protected override void LateUpdate()
    {
        float parents = 0f;
        for (var t = Transform.Parent; t is not null && t.GetComponent<RectTransform>() is not null; t = t.Parent)
            parents += ScreenAngle(t);
        var e = Transform.LocalEulerAngles;
        float want = -parents;
        if (MathF.Abs(MathUtil.Repeat(e.Z - want + 180f, 360f) - 180f) > 0.01f)
            Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, want);
    }

    /// <summary>The in-plane angle the UI draws a transform at (it reads only the turn of the local x axis).</summary>
    private static float ScreenAngle(Transform t)
    {
        var x = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, t.LocalRotation);
        return MathF.Atan2(x.Y, x.X) * MathUtil.Rad2Deg;
    }
}
