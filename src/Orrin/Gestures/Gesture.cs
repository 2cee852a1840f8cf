namespace Orrin;

/// <summary>
/// One report of the gesture recogniser (<see cref="Gestures"/>): a finger, where it went down, where it is now,
/// how far it moved since the previous frame and, for a pinch, how much the distance between two fingers changed.
/// Positions are screen pixels from the lower left corner.
/// </summary>
public readonly record struct Gesture
{
    /// <summary>The finger: a touch's finger id, or 0 for the left mouse button and 1 for the right.</summary>
    public int FingerIndex { get; init; }

    public Vector2 StartPosition { get; init; }

    public Vector2 Position { get; init; }

    /// <summary>The finger's movement since the previous frame.</summary>
    public Vector2 SwipeVector { get; init; }

    /// <summary>For a pinch, the change of the two fingers' distance in pixels; positive when they spread.</summary>
    public float PinchDelta { get; init; }

    /// <summary>Whether the finger went down over a UI element that takes pointer input.</summary>
    public bool StartedOverUI { get; init; }
}
