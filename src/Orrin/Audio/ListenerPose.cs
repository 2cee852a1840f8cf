namespace Orrin;

/// <summary>Where the ears are this frame: the position and the right-hand direction of the active listener.</summary>
internal readonly record struct ListenerPose(Vector3 Position, Vector3 Right)
{
    /// <summary>The ears when no listener is enabled: at the origin, facing +Z.</summary>
    public static ListenerPose Origin => new(Vector3.Zero, Vector3.Right);
}
