/*
 * Start clones the preview under the holder and keeps the clone's TrajectoryController. Until a
 * tap, Update writes the launch point, velocity and a recalculation request into that controller,
 * which redraws the arc in its own Update. Nothing here clears stop, so after the tap the arc
 * keeps its last launch state.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.game;

namespace Volleyfall.combat;

/// <summary>A red preview of the next throw's arc, drawn from the launch point until a tap stops it.</summary>
public sealed class PowerbarTrajectory : Component
{
    public const string HolderTag = "TrajectoryHolder";

    public TrajectoryController? trajectoryController;
    public PowerBar? _powerBar;

    /// <summary>Launch direction; the launch point's forward when zero.</summary>
    public Vector3 dir;

    public float launchSpeed;
    public Prefab? trajectoryPre;
    public GameObject? _trajectoryClone;
    public Transform? trajectoryHolder;
    public ILaunchPower? playerCombat;
    public float power;
    public Transform? spearPoint;
    public bool stop;

    private InputManager? input;

    protected override void Start()
    {
        if (trajectoryHolder is null || !trajectoryHolder)
            trajectoryHolder = GameObject.FindWithTag(HolderTag)?.Transform;
        if (trajectoryPre is null)
            return;
        _trajectoryClone = trajectoryPre.Instantiate(Vector3.Zero, Quaternion.Identity, trajectoryHolder);
        trajectoryController = _trajectoryClone.GetComponent<TrajectoryController>();
        if (trajectoryController is null)
            return;
        if (spearPoint is not null && spearPoint)
            trajectoryController.calculatePos = spearPoint.Position;
        if (trajectoryController.line is not null)
            trajectoryController.line.StartColor = trajectoryController.line.EndColor = Color.Red;
    }

    protected override void Update()
    {
        input ??= InputManager.Exists() ? InputManager.Instance : null;
        // Checked before the return below, so the tap's own frame already leaves the arc
        // unchanged.
        if (input is not null && input && input.isPointerClick)
            stop = true;
        if (stop || trajectoryController is null || !trajectoryController || spearPoint is null || !spearPoint)
            return;

        // Until the tap, the preview follows the power the throw would have now.
        power = playerCombat?.CalculateTotalPower() ?? launchSpeed;
        // Without a playerCombat this writes launchSpeed back to itself, so the configured speed
        // holds.
        launchSpeed = power;
        // Normalizing leaves the speed to launchSpeed alone: dir (0, 3, 4) at power 10 gives
        // velocity (0, 6, 8). A zero dir has no direction to normalize.
        var direction = dir == Vector3.Zero ? spearPoint.Forward : Vector3.Normalize(dir);
        trajectoryController.calculatePos = spearPoint.Position;
        trajectoryController.velocity = direction * launchSpeed;
        // The controller clears this flag whenever it draws, so each frame must request again.
        trajectoryController.startCalculating = true;
    }
}
