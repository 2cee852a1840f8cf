namespace Orrin;

/// <summary>Where a touch is in its life during one frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger went down this frame.</summary>
    Began,
    /// <summary>The finger moved this frame.</summary>
    Moved,
    /// <summary>The finger is down and did not move this frame.</summary>
    Stationary,
    /// <summary>The finger was lifted this frame; the touch is gone next frame.</summary>
    Ended,
    /// <summary>The system took the touch away (a gesture, a lost window); gone next frame.</summary>
    Canceled,
}
