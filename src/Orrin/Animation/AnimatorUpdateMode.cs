namespace Orrin;

/// <summary>
/// The clock of an animator's own controller. A playable graph that drives the animator runs on the graph's
/// <see cref="DirectorUpdateMode"/> instead.
/// </summary>
public enum AnimatorUpdateMode
{
    Normal,
    AnimatePhysics,
    UnscaledTime,
}
