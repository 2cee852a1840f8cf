namespace Orrin;

/// <summary>What the recogniser remembers of one finger while it is down.</summary>
internal sealed class GestureFinger
{
    public int Index { get; init; }

    public Vector2 Start { get; init; }

    public Vector2 Position { get; set; }

    public Vector2 Previous { get; set; }

    public bool Swiping { get; set; }

    public bool StartedOverUI { get; init; }

    /// <summary>Seen in the current frame's input; a finger not seen again has gone without a report.</summary>
    public bool Seen { get; set; }

    public Gesture ToGesture() => new()
    {
        FingerIndex = Index,
        StartPosition = Start,
        Position = Position,
        SwipeVector = Position - Previous,
        StartedOverUI = StartedOverUI,
    };
}
