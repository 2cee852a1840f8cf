namespace Orrin;

/// <summary>One finger on the screen during one frame. Positions are in pixels from the lower left corner.</summary>
public readonly record struct Touch
{
    /// <summary>Small and stable while the finger is down; freed numbers are reused, lowest first.</summary>
    public int FingerId { get; init; }

    public Vector2 Position { get; init; }

    /// <summary>How far the finger moved since the previous frame.</summary>
    public Vector2 DeltaPosition { get; init; }

    public TouchPhase Phase { get; init; }
}
