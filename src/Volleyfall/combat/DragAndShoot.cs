using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Physics;
using Volleyfall.game;

namespace Volleyfall.combat;

/// <summary>Drag back and release to shoot a single rigid body once, with a predicted line while dragging.</summary>
public sealed class DragAndShoot : Component
{
    public InputManager? inputManager;
    public DrawTrajectory? drawTrajectory;

    /// <summary>Not read by any logic.</summary>
    public Vector3 mousePressDownPos;

    /// <summary>Not read by any logic.</summary>
    public Vector3 mouseReleasePos;

    public Rigidbody? rb;
    public bool isShoot;
    public float forceMultiplier = 2f;
    public Vector3 forceInit;
    public Vector3 force;

    /// <summary>Not read by any logic.</summary>
    public Component? playerCombat;

    protected override void Start()
    {
        inputManager ??= InputManager.Instance;
        rb ??= GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        if (inputManager is null || !inputManager)
            return;
        if (inputManager.isDrag)
        {
            forceInit = inputManager.trajectoryDragPos - inputManager.trajectoryDownPos;
            // The vertical drag drives both the lift and the forward push.
            force = new Vector3(forceInit.X, forceInit.Y, forceInit.Y) * forceMultiplier;
            if (!isShoot && rb is not null && drawTrajectory is not null)
                drawTrajectory.UpdateTrajectory(force, rb, Transform.Position);
        }
        if (inputManager.isEndDrag)
            Shoot(force);
    }

    /// <summary>Pushes the body for one physics step; a body shoots only once.</summary>
    public void Shoot(Vector3 value)
    {
        if (isShoot || rb is null)
            return;
        rb.AddForce(value, ForceMode.Force);
        isShoot = true;
    }
}
