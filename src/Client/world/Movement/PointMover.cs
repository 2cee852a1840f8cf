using Orrin;

/// <summary>
/// The short move and turn that the movers share: a walk toward a point and a turn toward a direction at the speeds
/// Lua gives, on unscaled frame time, an automatic turn while neither runs, and the setters of the rotation.
/// Callback codes: 1 when the target is reached or the turn done, 0 when stopped.
/// </summary>
/// <remarks>
/// A mover says when it may steer and where a step lands (on the ground, say), and adds its offsets to every position
/// it writes. Each step starts from the position less the offsets last applied, so that an offset never accumulates.
/// </remarks>
internal abstract class PointMover : Behaviour
{
    private protected bool rotating;
    private protected Quaternion rotateTarget = Quaternion.Identity;
    private protected float rotateSpeed;
    private protected Action<int>? rotateCallback;
    private protected bool moving;
    private protected Vector3 moveTarget;
    private protected float moveSpeed;
    private protected Action<int>? moveCallback;
    private protected bool isAutoRotate;
    private protected float autoRotateSpeed;

    // The offsets in the position last written.
    private protected Vector3 appliedOffset;

    internal bool IsMoving => moving;

    internal bool IsRotating => rotating;

    internal Vector3 MoveTarget => moveTarget;

    /// <summary>Whether moves and turns may start and run; a mover in the air leaves them.</summary>
    private protected virtual bool CanSteer => true;

    /// <summary>What the mover adds to every position it writes.</summary>
    private protected abstract Vector3 Offsets { get; }

    // Where the mover stands: its position less the offsets last applied.
    private protected Vector3 GroundedPosition => Transform.Position - appliedOffset;

    public void SetRotateCallback(Action<int>? cb) => rotateCallback = cb;

    public void SetMoveCallback(Action<int>? cb) => moveCallback = cb;

    public void SetPosition(float x, float y, float z) => SetPosition(new Vector3(x, y, z));

    public abstract void SetPosition(Vector3 position);

    public void SetRotation(float x, float y, float z) => SetRotation(Quaternion.Euler(x, y, z));

    public void SetRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>Adds Euler degrees to the current rotation.</summary>
    public void SetRotationOffset(float x, float y, float z) => SetRotationOffset(new Vector3(x, y, z));

    public void SetRotationOffset(Vector3 offset) => Transform.Rotation = Quaternion.Euler(Transform.EulerAngles + offset);

    /// <summary>Pitch <paramref name="x"/> with the current yaw and no roll.</summary>
    public void SetRotationX(float x) => Transform.Rotation = Quaternion.Euler(x, Transform.EulerAngles.y, 0);

    public void RotateTo(float x, float y, float z, float speed) => RotateTo(new Vector3(x, y, z), speed);

    /// <summary>
    /// Turns toward a point at <paramref name="speed"/> (fraction of the remaining turn per second); a point
    /// straight above or below is ignored, and so is the call while the mover may not steer.
    /// </summary>
    public void RotateTo(Vector3 target, float speed)
    {
        if (!CanSteer || !MoveSteps.TryFace(Transform.Position, target, out var facing))
        {
            return;
        }

        rotateTarget = facing;
        rotateSpeed = speed;
        rotating = true;
    }

    public void MoveTo(float x, float y, float z, float speed) => MoveTo(new Vector3(x, y, z), speed);

    /// <summary>Walks toward a point at <paramref name="speed"/> metres per second; ignored while the mover may not steer.</summary>
    public void MoveTo(Vector3 target, float speed)
    {
        if (!CanSteer)
        {
            return;
        }

        moveTarget = target;
        moveSpeed = speed;
        moving = true;
    }

    public void StopMove()
    {
        moving = false;
        moveCallback?.Invoke(0);
    }

    public void StopRotate()
    {
        rotating = false;
        rotateCallback?.Invoke(0);
    }

    /// <summary>Turns the yaw by <paramref name="speed"/> degrees each frame while neither moving nor turning.</summary>
    public void SetAutoRotate(bool isAtuo, float speed)
    {
        isAutoRotate = isAtuo;
        autoRotateSpeed = speed;
    }

    /// <summary>Where a step from <paramref name="from"/> that reached <paramref name="stepped"/> lands, before the offsets.</summary>
    private protected abstract Vector3 Land(Vector3 from, Vector3 stepped);

    protected override void Update()
    {
        if (!CanSteer)
        {
            return;
        }

        if (moving)
        {
            var position = MoveStep();
            if (rotating)
            {
                Transform.SetPositionAndRotation(position, TurnStep());
            }
            else
            {
                Transform.Position = position;
            }
        }
        else if (rotating)
        {
            Transform.Rotation = TurnStep();
        }
        else if (isAutoRotate && autoRotateSpeed != 0)
        {
            Transform.Rotation = MoveSteps.AddYaw(Transform.EulerAngles, autoRotateSpeed);
        }
    }

    private Vector3 MoveStep()
    {
        var from = GroundedPosition;
        var stepped = MoveSteps.Step(from, moveTarget, moveSpeed, Time.UnscaledDeltaTime, out var arrived);
        if (arrived)
        {
            moving = false;
            moveCallback?.Invoke(1);
        }

        var landed = Land(from, stepped);
        appliedOffset = Offsets;
        return landed + appliedOffset;
    }

    private Quaternion TurnStep()
    {
        var turned = MoveSteps.Turn(Transform.Rotation, rotateTarget, rotateSpeed, Time.UnscaledDeltaTime, out var done);
        if (done)
        {
            rotating = false;
            rotateCallback?.Invoke(1);
        }

        return turned;
    }
}
