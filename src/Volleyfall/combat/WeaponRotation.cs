using System.Numerics;
using Volleyfall.Engine.Core;

namespace Volleyfall.combat;

/// <summary>Spins a display model about one of its own axes every physics step.</summary>
public sealed class WeaponRotation : Component
{
    public float _speed = 0.1f;
    public bool xDir;
    public bool yDir = true;
    public bool zDir;
    public Vector3 rotateVec;

    public float speed
    {
        get => _speed;
        set => _speed = value;
    }

    protected override void Start()
    {
        // Only the first flagged axis spins.
        if (xDir)
            rotateVec = new Vector3(90f, 0f, 0f);
        else if (yDir)
            rotateVec = new Vector3(0f, 90f, 0f);
        else if (zDir)
            rotateVec = new Vector3(0f, 0f, 90f);
    }

    protected override void FixedUpdate() => Transform.Rotate(rotateVec * _speed, Space.Self);
}
