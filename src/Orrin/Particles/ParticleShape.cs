namespace Orrin;

/// <summary>Where new particles start and which way they leave.</summary>
public enum ParticleShape
{
    /// <summary>Anywhere in a sphere of the radius, outwards.</summary>
    Sphere,

    /// <summary>The upper half of the sphere (+Y), outwards.</summary>
    Hemisphere,

    /// <summary>From a disc of the radius, along +Y spread by the cone's angle.</summary>
    Cone,

    /// <summary>Anywhere in the box, along +Y.</summary>
    Box,
}
