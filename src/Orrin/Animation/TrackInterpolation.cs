namespace Orrin;

/// <summary>How a track's value moves between two keys, as glTF defines the three kinds.</summary>
public enum TrackInterpolation
{
    /// <summary>Straight lines; rotations turn along the shortest arc.</summary>
    Linear,

    /// <summary>Each key's value holds until the next key.</summary>
    Step,

    /// <summary>Cubic Hermite curves through the keys, with an in and an out tangent stored per key.</summary>
    CubicSpline,
}
