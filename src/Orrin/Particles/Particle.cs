namespace Orrin;

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public Color startColor;
    public float rotation;

    /// <summary>How far through its life the particle is, 0 to 1.</summary>
    public readonly float NormalizedAge => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
