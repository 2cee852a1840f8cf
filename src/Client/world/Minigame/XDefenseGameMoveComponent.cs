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
internal sealed class XDefenseGameMoveComponent : PointMover
{
    private Vector3 offset;
    private bool isOnGround = true;

    /// <summary>Always true: nothing takes this mover off the ground.</summary>
    public bool IsOnGround => isOnGround;

    private protected override Vector3 Offsets => offset;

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

    /// <summary>Stores the offset; the next step writes it.</summary>
    public void SetOffset(Vector3 offset) => this.offset = offset;

    /// <summary>Places the object at the x and z given, keeping its height; a running move goes on from there.</summary>
    public override void SetPosition(Vector3 position) =>
        Transform.Position = new Vector3(position.x, Transform.Position.y, position.z);

    private protected override Vector3 Land(Vector3 from, Vector3 stepped) => stepped;
}
