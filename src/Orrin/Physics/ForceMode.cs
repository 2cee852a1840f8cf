namespace Orrin;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next step.</summary>
    Force,
    /// <summary>An acceleration, applied over the next step whatever the mass.</summary>
    Acceleration,
    /// <summary>An impulse, changing the velocity at once by impulse / mass.</summary>
    Impulse,
    /// <summary>A change of velocity, at once, whatever the mass.</summary>
    VelocityChange,
}
