namespace Orrin;

/// <summary>The whole state of the engine's <see cref="Random"/> generator, to save and restore a sequence.</summary>
public struct RandomState : IEquatable<RandomState>
{
    public uint s0;
    public uint s1;
    public uint s2;
    public uint s3;

    public static bool operator ==(RandomState a, RandomState b) => a.Equals(b);

    public static bool operator !=(RandomState a, RandomState b) => !a.Equals(b);

    public readonly bool Equals(RandomState other) => s0 == other.s0 && s1 == other.s1 && s2 == other.s2 && s3 == other.s3;

    public override readonly bool Equals(object? obj) => obj is RandomState other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(s0, s1, s2, s3);
}
