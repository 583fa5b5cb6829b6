using System.Numerics;

namespace Volleyfall.game;

/// <summary>A camera placement: where it stands and where it looks.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation)
{
    /// <summary>A pose at <paramref name="position"/> looking at <paramref name="lookAt"/>, up being +Y.</summary>
    public static CameraPose LookingAt(Vector3 position, Vector3 lookAt) =>
        new(position, Volleyfall.Engine.Core.MathUtil.LookRotation(lookAt - position));
}
