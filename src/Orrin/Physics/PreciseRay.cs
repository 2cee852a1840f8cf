namespace Orrin;

/// <summary>A ray in double precision with a unit direction.</summary>
internal readonly record struct PreciseRay(Double3 Origin, Double3 Direction)
{
    /// <summary>The ray expressed in a frame placed at <paramref name="position"/> with <paramref name="rotation"/>.</summary>
    public PreciseRay ToLocal(Double3 position, DoubleQuaternion rotation)
    {
        var inverse = rotation.Inverse;
        return new PreciseRay(inverse.Rotate(Origin - position), inverse.Rotate(Direction));
    }
}
