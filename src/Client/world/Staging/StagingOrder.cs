using Orrin;

/// <summary>
/// The order of the late updates that stage a character: spring bones and mounts pose the body first, then
/// followers take the posed bones, then the camera takes the settled scene.
/// </summary>
public static class StagingOrder
{
    /// <summary><see cref="UpdateOrderAttribute"/> of the spring bones and the mounts.</summary>
    public const int SpringBones = 100;

    /// <summary>Of the objects that follow bones or targets.</summary>
    public const int Followers = 200;

    /// <summary>Of the cameras that follow the scene.</summary>
    public const int Camera = 300;
}
