using Orrin;

/// <summary>The per-frame move and turn steps that the movers share.</summary>
internal static class MoveSteps
{
    /// <summary>
    /// One horizontal step from <paramref name="position"/> toward <paramref name="target"/> at
    /// <paramref name="speed"/> metres per second over <paramref name="deltaTime"/>. When the step would reach or
    /// pass the target, or no direction is left, the result is the target itself, its height included, and
    /// <paramref name="arrived"/> is true.
    /// </summary>
    public static Vector3 Step(Vector3 position, Vector3 target, float speed, float deltaTime, out bool arrived)
    {
        var toTarget = target - position;
        toTarget.y = 0;
        var length = toTarget.Magnitude;
        var direction = length > 0.00001f ? toTarget / length : Vector3.Zero;
        var step = direction * deltaTime * speed;

        // Within the direction's threshold there is no step left to take: that counts as arriving, or a move that
        // rounding leaves a hair short of its target would never end.
        arrived = direction == Vector3.Zero || length * length <= step.SqrMagnitude;
        return arrived ? target : position + step;
    }

    /// <summary>
    /// One turn from <paramref name="rotation"/> toward <paramref name="target"/> by a fraction
    /// <paramref name="speed"/> x <paramref name="deltaTime"/> (at most all) of what remains; within 0.01 degree the
    /// result is the target and <paramref name="done"/> is true.
    /// </summary>
    public static Quaternion Turn(Quaternion rotation, Quaternion target, float speed, float deltaTime, out bool done)
    {
        var turned = Quaternion.Slerp(rotation, target, Math.Min(1f, deltaTime * speed));
        done = Quaternion.Angle(turned, target) < 0.01f;
        return done ? target : turned;
    }

    /// <summary>The rotation looking along the horizontal direction from <paramref name="from"/> to <paramref name="target"/>; false when that is zero.</summary>
    public static bool TryFace(Vector3 from, Vector3 target, out Quaternion rotation)
    {
        var direction = target - from;
        direction.y = 0;
        rotation = direction == Vector3.Zero ? Quaternion.Identity : Quaternion.LookRotation(direction, Vector3.Up);
        return direction != Vector3.Zero;
    }

    /// <summary>The yaw grown by <paramref name="degrees"/>, pitch and roll kept.</summary>
    public static Quaternion AddYaw(Vector3 euler, float degrees) => Quaternion.Euler(euler.x, euler.y + degrees, euler.z);
}
