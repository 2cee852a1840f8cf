using Orrin;

/// <summary>
/// The flat mover of the defence mini-game: the actor mover without ground, water, flight or jump. It walks toward
/// a point and turns toward a direction at the speeds Lua gives, on unscaled frame time, and adds
/// <c>offset</c> to every position it writes.
/// </summary>
/// <remarks>
/// Each step starts from the position less the offset it last applied, so that an offset never accumulates.
/// Callback codes: 1 when the target is reached or the turn done, 0 when stopped.
/// </remarks>
internal sealed class XDefenseGameMoveComponent : Behaviour
{
    private bool rotating;
    private Quaternion rotateTarget = Quaternion.Identity;
    private float rotateSpeed;
    private Action<int>? rotateCallback;
    private bool moving;
    private Vector3 moveTarget;
    private float moveSpeed;
    private Action<int>? moveCallback;
    private Vector3 offset;
    private bool isOnGround = true;
    private bool isAutoRotate;
    private float autoRotateSpeed;
    private Vector3 appliedOffset;

    /// <summary>Always true: nothing takes this mover off the ground.</summary>
    public bool IsOnGround => isOnGround;

    internal bool IsMoving => moving;

    internal bool IsRotating => rotating;

    /// <summary>No motion, no auto rotation, no offset, no callbacks.</summary>
    public void Reset()
    {
        moving = false;
        rotating = false;
        isAutoRotate = false;
        isOnGround = true;
        offset = Vector3.Zero;
        rotateCallback = null;
        moveCallback = null;
    }

    public void SetRotateCallback(Action<int>? cb) => rotateCallback = cb;

    public void SetMoveCallback(Action<int>? cb) => moveCallback = cb;

    /// <summary>Stores the offset; the next step writes it.</summary>
    public void SetOffset(Vector3 offset) => this.offset = offset;

    public void SetPosition(float x, float y, float z) => SetPosition(new Vector3(x, y, z));

    /// <summary>Places the object at the x and z given, keeping its height; a running move goes on from there.</summary>
    public void SetPosition(Vector3 position) =>
        Transform.Position = new Vector3(position.x, Transform.Position.y, position.z);

    public void SetRotation(float x, float y, float z) => SetRotation(Quaternion.Euler(x, y, z));

    public void SetRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>Adds Euler degrees to the current rotation.</summary>
    public void SetRotationOffset(float x, float y, float z) => SetRotationOffset(new Vector3(x, y, z));

    public void SetRotationOffset(Vector3 offset) => Transform.Rotation = Quaternion.Euler(Transform.EulerAngles + offset);

    /// <summary>Pitch <paramref name="x"/> with the current yaw and no roll.</summary>
    public void SetRotationX(float x) => Transform.Rotation = Quaternion.Euler(x, Transform.EulerAngles.y, 0);

    public void RotateTo(float x, float y, float z, float speed) => RotateTo(new Vector3(x, y, z), speed);

    /// <summary>Turns toward a point at <paramref name="speed"/> (fraction of the remaining turn per second); a point straight above or below is ignored.</summary>
    public void RotateTo(Vector3 target, float speed)
    {
        if (!MoveSteps.TryFace(Transform.Position, target, out var facing))
        {
            return;
        }

        rotateTarget = facing;
        rotateSpeed = speed;
        rotating = true;
    }

    public void MoveTo(float x, float y, float z, float speed) => MoveTo(new Vector3(x, y, z), speed);

    /// <summary>Walks toward a point at <paramref name="speed"/> metres per second, arriving at its height.</summary>
    public void MoveTo(Vector3 target, float speed)
    {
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

    protected override void Update()
    {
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
        var stepped = MoveSteps.Step(Transform.Position - appliedOffset, moveTarget, moveSpeed, Time.UnscaledDeltaTime, out var arrived);
        if (arrived)
        {
            moving = false;
            moveCallback?.Invoke(1);
        }

        appliedOffset = offset;
        return stepped + offset;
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
