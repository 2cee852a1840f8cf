namespace Orrin;

/// <summary>Whether a body's transform shows its pose of the last step or one blended between the last two.</summary>
public enum RigidbodyInterpolation
{
    None,
    /// <summary>Between the last two steps' poses by how far the frame has come into the next step.</summary>
    Interpolate,
}
