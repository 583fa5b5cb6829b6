using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.Content.LevelPrefabs;

/// <summary>
/// Keeps a carried shield up in front of its boss, between the boss and the player, wherever the boss walks and
/// whichever way its body turns. The offset is in the boss's units: sideways, up, and towards the player.
/// </summary>
public sealed class ShieldCarry : Component
{
    public Transform? carrier;
    public Transform? player;
    public Vector3 offset;
    public float yaw;

    protected override void LateUpdate() => Follow();

    /// <summary>Puts the shield at its place in front of the boss now.</summary>
    public void Follow()
    {
        if (carrier is null || !carrier || player is null || !player)
            return;
        var at = carrier.Position;
        var towards = player.Position - at;
        towards.Y = 0f;
        towards = towards.LengthSquared() > 1e-6f ? Vector3.Normalize(towards) : -Vector3.UnitZ;
        var side = Vector3.Cross(Vector3.UnitY, towards);
        float size = carrier.LossyScale.Y;
        Transform.Position = at + (side * offset.X + Vector3.UnitY * offset.Y + towards * offset.Z) * size;
        Transform.Rotation = MathUtil.LookRotation(towards, Vector3.UnitY) * MathUtil.Euler(0f, yaw, 0f);
    }
}
